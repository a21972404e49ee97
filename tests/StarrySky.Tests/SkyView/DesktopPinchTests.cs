/*
 * Checks that the mouse wheel and a right-button drag zoom the sky as a two-finger pinch does, and
 * where they must leave the sky alone. Input is fed through a TouchScene, frames are stepped, and
 * the scene's recorded events, scale offsets and field of view are compared. A gesture reports
 * began, then scale offsets in degrees, then leave. Ten pixels of spread narrow the view by one
 * degree.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;

public class DesktopPinchTests
{
    /// <summary>
    /// Fingers is the reference; the other two must give the same events and offsets.
    /// </summary>
    public enum Gesture { Fingers, Wheel, RightDrag }

    // Each gesture spreads (or closes) by 50 pixels: two fingers 25 each, one wheel notch, a right-drag of 25.
    static void Pinch(TouchScene t, Gesture g, int sign)
    {
        var c = TouchScene.Centre;
        switch (g)
        {
            case Gesture.Fingers:
                Vector2 a = c - new Vector2(100, 0), b = c + new Vector2(100, 0);
                // A frame is run with both fingers down before they move, so that the starting
                // distance of 200 pixels is known. Moving each by 25 makes it 250, or 150 when
                // sign is -1.
                t.Input.TouchDown(a, 0);
                t.Input.TouchDown(b, 1);
                t.Host.Step();
                t.Input.TouchMove(a - new Vector2(25 * sign, 0), 0);
                t.Input.TouchMove(b + new Vector2(25 * sign, 0), 1);
                t.Host.Step();
                t.Up(1);
                t.Up(0);
                break;
            case Gesture.Wheel:
                t.Input.MousePosition = c;
                t.Input.Wheel(sign);
                // A wheel has no release, so its pinch ends when no notch has come for
                // WheelIdleSeconds; the extra 0.1 carries the run past that.
                t.Host.RunSeconds(DesktopPinch.WheelIdleSeconds + 0.1);
                break;
            case Gesture.RightDrag:
                t.Input.MousePosition = c;
                t.Input.RightButton = true;
                t.Host.Step();
                // The drag counts double: 25 pixels up equal a spread of 50, so the view narrows
                // by 5 degrees.
                t.Input.MousePosition = c + new Vector2(0, 25 * sign);
                t.Host.Step();
                t.Input.RightButton = false;
                t.Host.Step();
                break;
        }
    }

    [Theory]
    [InlineData(Gesture.Fingers, 1, -5f)]
    [InlineData(Gesture.Wheel, 1, -5f)]
    [InlineData(Gesture.RightDrag, 1, -5f)]
    [InlineData(Gesture.Fingers, -1, 5f)]
    [InlineData(Gesture.Wheel, -1, 5f)]
    [InlineData(Gesture.RightDrag, -1, 5f)]
    public void Wheel_notches_and_right_drags_pinch_exactly_as_two_fingers_do(Gesture gesture, int sign, float offset)
    {
        var t = new TouchScene();
        t.Sky.Fov.SetFov(60);
        Pinch(t, gesture, sign);
        Assert.Equal("began", t.Events[0]);
        Assert.Equal([offset], t.Scales);
        Assert.Equal("leave", t.Events[^1]);
        Assert.Equal(60 + offset, t.Sky.Fov.tallyFov);
        Assert.Empty(t.Scrolls);
    }

    [Fact]
    public void Wheeling_out_past_the_widest_view_springs_back_once_the_wheel_rests()
    {
        var t = new TouchScene();
        t.Input.MousePosition = TouchScene.Centre;
        for (int i = 0; i < 6; i++)
        {
            t.Input.Wheel(-1);
            // Three frames are shorter than the idle time, so the six notches belong to one pinch
            // with a single began.
            t.Host.RunFrames(3);
        }
        Assert.Equal(110f, t.Sky.Fov.tallyFov);
        Assert.DoesNotContain("leave", t.Events);
        // The extra 0.9 seconds beyond the idle time let the view travel back from 110 to 90.
        // Offsets of 5 are reported even for notches that the limit holds back.
        t.Host.RunSeconds(DesktopPinch.WheelIdleSeconds + 0.9);
        Assert.Equal(["began", "scale 5", "scale 5", "scale 5", "scale 5", "scale 5", "scale 5", "leave"], t.Events);
        Assert.Equal(90f, t.Sky.Fov.tallyFov);
    }

    [Fact]
    public void A_pinch_stops_a_running_field_of_view_animation_where_it_is()
    {
        var t = new TouchScene();
        int finished = 0;
        t.Sky.Fov.SetFov(40, 0.8f, () => finished++);
        t.Host.RunSeconds(0.3);
        float before = t.Sky.Fov.tallyFov;
        Assert.InRange(before, 41, 89);
        t.Input.MousePosition = TouchScene.Centre;
        t.Input.RightButton = true;
        t.Host.Step();
        // Read after the frame in which the grip begins, since the animation may still have moved
        // the view since the earlier reading.
        float atGrip = t.Sky.Fov.tallyFov;
        t.Input.MousePosition += new Vector2(0, 10);
        t.Host.Step();
        // 10 pixels of drag count as 20 of spread, which is 2 degrees.
        Assert.Equal(atGrip - 2, t.Sky.Fov.tallyFov, 3);
        // Held still, the view stays where the fingers put it.
        t.Host.RunSeconds(1);
        // A full second outlasts what was left of the 0.8-second animation, so a surviving one
        // would show here. Its callback must not run either.
        Assert.Equal(atGrip - 2, t.Sky.Fov.tallyFov, 3);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void Over_a_panel_the_wheel_is_the_panels_and_a_finger_ends_a_right_drag_pinch()
    {
        var t = new TouchScene();
        t.Input.MousePosition = TouchScene.ScreenOfUi("SearchButton");
        t.Input.Wheel(1);
        t.Host.RunSeconds(0.5);
        // Pressed on the panel, a right-drag stays off the sky even when it leaves the panel.
        t.Input.RightButton = true;
        t.Host.Step();
        t.Input.MousePosition = TouchScene.Centre;
        t.Host.Step();
        t.Input.MousePosition = TouchScene.Centre + new Vector2(0, 40);
        t.Host.Step();
        Assert.Empty(t.Events);
        t.Input.RightButton = false;
        t.Host.Step();

        t.Input.MousePosition = TouchScene.Centre;
        t.Input.RightButton = true;
        t.Host.Step();
        t.Down(TouchScene.Centre);
        // The first began is the right-drag's. The finger closes that pinch with leave before its
        // own touch begins, so the two never overlap.
        Assert.Equal(["began", "leave", "began"], t.Events);
    }

    [Fact]
    public void Over_a_name_label_the_wheel_and_a_right_drag_zoom_the_sky_and_the_label_keeps_its_tap()
    {
        var t = new TouchScene();
        t.Sky.Fov.SetFov(60);
        var label = Templates.Instantiate(StarrySky.SkyModel.BasicStar.LabelTemplate, t.Sky.Data.MainRect);
        var text = Utility.GetChild<Text>(label.transform, StarrySky.Labels.TracePointAlphaUIButton.TextChild);
        text.text = "小熊座";
        int taps = 0;
        text.GetComponent<Button>().onClick.AddListener(() => taps++);
        t.Host.Step();
        var over = TouchScene.ScreenOfUi(StarrySky.Labels.TracePointAlphaUIButton.TextChild);
        // Makes sure the point really counts as interface; otherwise the zoom below would prove
        // nothing about labels.
        Assert.True(Utility.IsClickOnGUI(over));

        t.Input.MousePosition = over;
        for (int i = 0; i < 4; i++)
        {
            t.Input.Wheel(1);
            t.Host.RunFrames(3);
        }
        t.Host.RunSeconds(DesktopPinch.WheelIdleSeconds + 0.1);
        // Four notches of 5 degrees take 60 to 40, and the drag of 25 pixels down then adds 5 to
        // give 45.
        Assert.Equal(40f, t.Sky.Fov.tallyFov);
        t.Input.RightButton = true;
        t.Host.Step();
        t.Input.MousePosition = over - new Vector2(0, 25);
        t.Host.Step();
        t.Input.RightButton = false;
        t.Host.Step();
        Assert.Equal(45f, t.Sky.Fov.tallyFov);

        t.Tap(over);
        // Exactly one tap shows both that the label still answers and that neither the wheel nor
        // the right button clicked it.
        Assert.Equal(1, taps);
    }
}
