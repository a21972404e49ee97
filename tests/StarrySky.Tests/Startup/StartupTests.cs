/*
 * Drives the whole start-up sequence headlessly, through a TestApp, and checks what the user sees
 * and what is stored. AppLaunch.Launch starts the sequence and Host steps or RunUntil carry it on,
 * while AppLaunch.Step, Done and Failed tell how far it got. The consent preference decides
 * whether the sequence waits at the privacy dialog or goes straight on. Each test builds its
 * TestApp before calling Launch, because the constructor resets the program state and prepares the
 * data folder.
 */
using Engine;
using StarrySky.Core;
using StarrySky.Startup;

public class StartupTests
{
    [Fact]
    public void First_start_shows_the_dialog_agree_stores_consent_and_start_up_runs_to_the_end()
    {
        var app = new TestApp(agreed: false);
        AppLaunch.Launch();
        // No frame has run yet: Launch itself gets as far as step 3, where it waits for consent.
        Assert.Equal(3, AppLaunch.Step);
        app.Host.RunFrames(5);
        Assert.NotNull(GameObject.Find("GuiPrivacyPolicy"));
        Assert.Null(GameObject.Find("GuiSpalsh"));
        app.TapButton("ButtonAgree");
        Assert.Equal(1, PlayerPrefs.GetInt(GuiPrivacyPolicy.privacyPolicy));
        Assert.True(app.RunUntil(() => AppLaunch.Done));
        Assert.Equal(14, AppLaunch.Step);
        Assert.Null(GameObject.Find("GuiPrivacyPolicy"));
        Assert.Null(GameObject.Find("GuiSpalsh"));
        Assert.Empty(app.Errors);

        // The next start skips the dialog: start-up begins within the Launch call.
        var again = app.Restart();
        // Restart reuses the data folder but writes no consent of its own, so the dialog is
        // skipped only because of what ButtonAgree stored.
        AppLaunch.Launch();
        Assert.InRange(AppLaunch.Step, 5, 9);
        Assert.NotNull(GameObject.Find("GuiSpalsh"));
        Assert.Null(GameObject.Find("GuiPrivacyPolicy"));
        Assert.True(again.RunUntil(() => AppLaunch.Done));
    }

    [Fact]
    public void The_splash_stays_until_the_end_of_start_up()
    {
        var app = new TestApp();
        AppLaunch.Launch();
        bool seenDuringScene = false;
        Assert.True(app.RunUntil(() =>
        {
            // The condition doubles as a probe on the way to Done. The |= keeps a sighting made at
            // any of steps 9 to 12, even if a later check finds no splash.
            if (AppLaunch.Step >= 9 && AppLaunch.Step < 13) seenDuringScene |= GameObject.Find("GuiSpalsh") != null;
            return AppLaunch.Done;
        }));
        Assert.True(seenDuringScene);
        Assert.NotNull(GameObject.Find("Origin"));
        var cam = Camera.main;
        // 345 degrees is -15 wrapped into the range 0 to 360; the last argument compares to two
        // decimals.
        Assert.Equal(345, cam.transform.EulerAngles.X, 2);
        Assert.Equal(180, cam.transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Refusing_quits_and_stores_nothing_so_the_dialog_comes_back()
    {
        var app = new TestApp(agreed: false);
        AppLaunch.Launch();
        app.Host.Step();
        app.TapButton("ButtonReject");
        Assert.True(Application.isQuitting);
        Assert.Equal(0, PlayerPrefs.GetInt(GuiPrivacyPolicy.privacyPolicy));
        // The first app was also built with agreed: false, so nothing but the reject button could
        // have written consent into this folder.
        var again = app.Restart();
        AppLaunch.Launch();
        again.Host.Step();
        Assert.NotNull(GameObject.Find("GuiPrivacyPolicy"));
    }

    [Fact]
    public void Two_agree_presses_before_the_dialog_goes_run_start_up_once()
    {
        var app = new TestApp(agreed: false);
        AppLaunch.Launch();
        app.Host.Step();
        // The button is held and pressed directly because TapButton steps frames, which could
        // remove the dialog between the two presses. A second run of start-up would show as a
        // second camera or MainUI.
        var agree = GameObject.Find("ButtonAgree").GetComponent<Button>();
        agree.Press();
        agree.Press();
        Assert.True(app.RunUntil(() => AppLaunch.Done));
        Assert.Single(app.Host.FindAll<Camera>());
        Assert.Single(app.Host.FindAll<Canvas>(), c => c.gameObject.name == "MainUI");
    }

    [Fact]
    public void Back_key_during_the_dialog_double_press_quits_and_a_page_opened_from_it_closes_first()
    {
        var app = new TestApp(agreed: false);
        StarrySky.Core.AppSettings.Current.Set("maker_host", "https://example.org");
        AppLaunch.Launch();
        app.Host.Step();
        app.TapButton("ButtonUserPolicy");
        Assert.NotNull(GameObject.Find("GuiUserPolicy"));
        app.Back();
        app.Host.Step();
        Assert.Null(GameObject.Find("GuiUserPolicy"));
        Assert.NotNull(GameObject.Find("GuiPrivacyPolicy"));
        app.TapButton("ButtonSdkList");
        var addr = Utility.GetChild<Text>(GameObject.Find("GuiWebviewCloseButton").transform, "addressText");
        Assert.Equal("https://example.org/app/privacy/yuvo/externalInformation.html", addr.text);
        // This press closes the web page, the next one only shows the exit message, and the third,
        // half a second later, still counts as the second half of a double press and quits.
        app.Back();
        app.Host.Step();
        app.Back();
        Assert.Contains(ScreenBackManager.ExitMessage, app.Texts());
        app.Host.RunSeconds(0.5);
        app.Back();
        Assert.True(Application.isQuitting);
    }

    [Fact]
    public void An_error_in_a_step_stops_start_up_logs_it_and_leaves_the_splash()
    {
        TestRun.ExpectUnhandled("place store broken");
        var app = new TestApp();
        // A broken handler of the place event makes step 7 throw: the catalogue store publishes the place at its end.
        EventManager.GetEvent<EventUpdateGps>().onReceived += (_, _) => throw new InvalidOperationException("place store broken");
        AppLaunch.Launch();
        // Done also ends the wait, so a start-up that wrongly succeeds fails at the asserts below
        // instead of using up the frame limit.
        app.RunUntil(() => AppLaunch.Failed || AppLaunch.Done);
        // The extra frames give a sequence that had not really stopped the chance to move past
        // step 7 or remove the splash.
        app.Host.RunFrames(10);
        Assert.True(AppLaunch.Failed);
        Assert.Equal(7, AppLaunch.Step);
        Assert.Contains(app.Errors, e => e.Contains("place store broken"));
        Assert.NotNull(GameObject.Find("GuiSpalsh"));
        app.Back();
        app.Host.Step();
        app.Back();
        Assert.True(Application.isQuitting);
    }
}
