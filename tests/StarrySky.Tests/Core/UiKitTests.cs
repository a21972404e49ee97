/*
 * Checks the back key's stack of actions and the pages, notices, panels and movements built on the
 * UI kit. Every test starts with StartBackKey, which builds a TestApp and readies
 * ScreenBackManager; the tests then press Back or buttons and run frames or seconds to let
 * time-based effects happen. Screens register a close action with the manager and recycle it when
 * they close, so the stack's content shows whether a screen cleaned up after itself.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Menus;

public class UiKitTests
{
    /// <summary>
    /// Reading FramePump.Instance is done for its effect, as the value is thrown away; Init then
    /// readies the manager before a test presses Back.
    /// </summary>
    static TestApp StartBackKey()
    {
        var app = new TestApp();
        _ = FramePump.Instance;
        ScreenBackManager.Get().Init();
        return app;
    }

    [Fact]
    public void Empty_stack_first_press_shows_the_toast_and_a_second_within_two_seconds_quits()
    {
        var app = StartBackKey();
        app.Back();
        Assert.Contains(ScreenBackManager.ExitMessage, app.Texts());
        app.Host.RunSeconds(2.1);
        Assert.DoesNotContain(ScreenBackManager.ExitMessage, app.Texts());
        app.Back();          // more than 2 s later: the message again
        Assert.False(Application.isQuitting);
        // One second is inside the two-second window opened by the previous press, so the next
        // press quits.
        app.Host.RunSeconds(1);
        app.Back();
        Assert.True(Application.isQuitting);
    }

    [Fact]
    public void The_newest_action_runs_and_registering_twice_changes_nothing()
    {
        var app = StartBackKey();
        var runs = new List<string>();
        var m = ScreenBackManager.Get();
        Action a = () => runs.Add("a");
        // Assigned in two steps because the lambda names b itself in order to recycle it.
        Action b = null;
        b = () => { runs.Add("b"); m.Recycle(b); };
        m.Register(a);
        m.Register(b);
        // Registering a again neither adds an entry nor moves it to the top: b still runs first.
        m.Register(a);
        Assert.Equal(2, m.backs.Count);
        app.Back();
        app.Back();
        app.Back();
        // b removes itself after its run; a does not, so it runs on both later presses.
        Assert.Equal(["b", "a", "a"], runs);
        m.active = false;
        app.Back();
        Assert.Equal(3, runs.Count);
    }

    [Fact]
    public void An_action_whose_screen_is_destroyed_counts_as_an_empty_entry()
    {
        var app = StartBackKey();
        GuiText.RegisterTemplates();
        var page = GuiText.Add("GuiUserPolicy", null);
        var stale = new Action(page.Close);
        // Delegates with the same target and method are equal, so this fresh page.Close removes
        // the entry the page registered itself.
        ScreenBackManager.Get().Recycle(page.Close);
        EngineObject.DestroyImmediate(page.gameObject);
        ScreenBackManager.Get().Register(stale);
        app.Back();
        // The press uses up the dead entry without falling through to the exit message.
        Assert.Empty(ScreenBackManager.Get().backs);
        Assert.DoesNotContain(ScreenBackManager.ExitMessage, app.Texts());
    }

    [Fact]
    public void A_text_page_closes_by_the_back_key_and_recycles_its_action()
    {
        var app = StartBackKey();
        GuiText.Add("GuiUserPolicy", null);
        Assert.NotNull(GameObject.Find("GuiUserPolicy"));
        Assert.Single(ScreenBackManager.Get().backs);
        app.Back();
        app.Host.Step();
        Assert.Null(GameObject.Find("GuiUserPolicy"));
        Assert.Empty(ScreenBackManager.Get().backs);
    }

    [Fact]
    public void Permission_explanation_shows_once_per_permission_and_waits_for_accept()
    {
        var app = StartBackKey();
        var first = GuiPermissionRequest.Init("LOCATION", "请求定位权限", "为了计算你所在地的星空");
        app.Host.RunFrames(30);
        Assert.False(first.IsCompleted);
        Assert.Contains("请求定位权限", app.Texts());
        app.TapButton("acceptButton");
        app.Host.RunFrames(10);
        Assert.True(Finished.Result(first));
        Assert.Null(GameObject.Find("GuiPermissionRequest"));
        var again = GuiPermissionRequest.Init("LOCATION", "t", "c");
        // The key decides, not the texts: a second request for LOCATION completes at once with
        // false, while CAMERA still has to wait for an answer.
        Assert.False(Finished.Result(again));
        Assert.False(GuiPermissionRequest.Init("CAMERA", "t", "c").IsCompleted);
    }

    [Fact]
    public void Performance_notice_with_the_toggle_on_never_comes_again()
    {
        var app = StartBackKey();
        EntityGuiAlertPerformance.Init();
        app.Host.RunFrames(10);
        // The notice holds the camera control off while it is open and gives it back on closing.
        Assert.False(StarrySky.SkyView.CameraOrientationManager.Get().active);
        EntityGuiAlertPerformance.Init();
        Assert.Single(app.Host.FindAll<EntityGuiAlertPerformance>());
        app.TapButton("toggle");
        app.TapButton("buttonClose");
        app.Host.Step();
        Assert.True(StarrySky.SkyView.CameraOrientationManager.Get().active);
        Assert.Equal(1, PlayerPrefs.GetInt(EntityGuiAlertPerformance.PrefKey));
        // After the reset, the stored preference is what keeps the notice away.
        EntityGuiAlertPerformance.ResetForTests();
        EntityGuiAlertPerformance.Init();
        Assert.Empty(app.Host.FindAll<EntityGuiAlertPerformance>());
    }

    [Fact]
    public void Slide_in_panel_moves_up_linearly_and_hides_at_the_end()
    {
        var app = StartBackKey();
        var root = Ui.Canvas("panelCanvas", 5);
        var panel = Ui.At(root.transform, "panel", new Vector2(0.5f, 0), new Vector2(1080, 800), new Vector2(0, 0));
        var offset = Ui.Stretch(panel, "offset");
        var gui = panel.gameObject.AddComponent<EntityGuiRegisterBack>();
        gui.offset = offset;
        gui.Visible(true, 0.25f);
        // The panel starts one full height, 800, below its place.
        Assert.Equal(-800, offset.anchoredPosition.Y);
        app.Host.RunSeconds(0.125);
        // Half of 0.25 s covers half the way, to -400; at 3200 units a second the range leaves
        // about 0.02 s for frame rounding.
        Assert.InRange(offset.anchoredPosition.Y, -400, -340);
        app.Host.RunSeconds(0.2);
        Assert.Equal(0, offset.anchoredPosition.Y);
        gui.Visible(true, 0.25f);
        // Showing an already shown panel must not register a second back action.
        Assert.Single(ScreenBackManager.Get().backs);
        app.Back();
        app.Host.RunSeconds(0.4);
        Assert.False(panel.IsAlive());
        Assert.Empty(ScreenBackManager.Get().backs);
    }

    [Fact]
    public void Dialog_text_fills_text_and_text1_and_goes_after_its_life()
    {
        var app = StartBackKey();
        GuiDialogText.Add("已还原设置", "GuiDialogAlertText", 1);
        Assert.Contains("已还原设置", app.Texts());
        app.Host.RunSeconds(1.05);
        Assert.DoesNotContain("已还原设置", app.Texts());
        // An unknown template name gives null and does not throw.
        Assert.Null(GuiDialogText.Add("x", "NoSuchTemplate", 1));
    }

    [Fact]
    public void Move_ui_anchors_reaches_its_target_at_constant_speed()
    {
        var app = StartBackKey();
        var root = Ui.Canvas("c", 0);
        var rt = Ui.At(root.transform, "m", new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        DoMoveUIAnchors.Add(rt, new Vector2(100, 0), 1f);
        app.Host.RunSeconds(0.5);
        Assert.InRange(rt.anchoredPosition.X, 45, 55);
        app.Host.RunSeconds(0.6);
        Assert.Equal(new Vector2(100, 0), rt.anchoredPosition);
        // The mover removes itself on arrival, so it cannot hold the element in place afterwards.
        Assert.Null(rt.gameObject.GetComponent<DoMoveUIAnchors>());
    }
}
