using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;

public class ScreenTouchManagerTests
{
    [Fact]
    public void One_finger_raises_began_a_scroll_per_moving_frame_nothing_while_resting_and_leave()
    {
        var t = new TouchScene();
        var start = TouchScene.Centre;
        t.Down(start);
        t.Move(start + new Vector2(10, 0));
        t.Move(start + new Vector2(10, -4));
        Assert.Equal(new Vector2(0, -4), ScreenTouchManager.Get().rotateValue);
        t.Move(start + new Vector2(10, -4));
        Assert.Equal(Vector2.Zero, ScreenTouchManager.Get().rotateValue);
        t.Up();
        Assert.Equal(["began", "scroll 10,0", "scroll 0,-4", "leave"], t.Events);
    }

    [Fact]
    public void A_drag_turns_the_sky_with_the_finger()
    {
        var t = new TouchScene();
        float yaw = t.Sky.Orbit.handle.eulerAngleY;
        t.Down(TouchScene.Centre);
        t.Move(TouchScene.Centre + new Vector2(100, 0));
        t.Up();
        // 0.06 degrees per pixel at the widest view, the sky following the finger.
        Assert.Equal(yaw - 6, t.Sky.Orbit.handle.eulerAngleY, 3);
    }

    // Where the finger goes down, and whether its drag turns the sky.
    [Theory]
    [InlineData("panel", false)]
    [InlineData("name label", true)]
    [InlineData("sky, then over the panel", true)]
    public void A_drag_that_starts_on_a_panel_leaves_the_sky_behind_it_alone(string start, bool turns)
    {
        var t = new TouchScene();
        // A dialog over the lower half of the screen, and a star's name label in the upper half.
        var dialog = Ui.Canvas("TestDialog", 30);
        var box = Ui.Stretch(dialog.transform, "box", 0, 0, 0, 960);
        Ui.Fill(box, Ui.PanelColor);
        var label = Ui.Centred(t.Sky.Data.MainRect, "TestLabel", new Vector2(0.5f, 0.5f), new Vector2(300, 80), new Vector2(0, 500));
        Ui.Fill(label, new Color(0, 0, 0, 0.01f));
        t.Host.Step();
        var down = start switch
        {
            "panel" => TouchScene.ScreenOfUi("box"),
            "name label" => TouchScene.ScreenOfUi("TestLabel"),
            _ => new Vector2(TouchScene.Centre.X, Screen.height * 0.6f),
        };
        Assert.Equal(start != "panel" && start != "name label", !Utility.IsClickOnGUI(down));
        float yaw = t.Sky.Orbit.handle.eulerAngleY;
        int poses = t.Sky.Poses.Count;

        t.Down(down);
        t.Move(down + new Vector2(60, 0));
        t.Move(new Vector2(down.X + 60, Screen.height * 0.25f));
        t.Up();

        Assert.Equal(turns, t.Scrolls.Count == 2);
        Assert.Equal(turns, t.Sky.Poses.Count > poses);
        if (!turns) Assert.Equal(yaw, t.Sky.Orbit.handle.eulerAngleY);
        Assert.Equal("began", t.Events[0]);
        Assert.Equal("leave", t.Events[^1]);
    }

    [Theory]
    [InlineData(-10, 0, 10, 0, -2f)]     // spread along x: zoom in
    [InlineData(10, 0, -10, 0, 2f)]      // close along x: zoom out
    [InlineData(0, -30, 0, 30, -6f)]     // spread along y
    [InlineData(-3, -4, 0, 0, -0.5f)]    // one finger pulled away down and left, the other resting
    [InlineData(5, 5, 5, 5, null)]       // both the same way: a two-finger drag, no pinch
    [InlineData(0, 3, 2, 0, null)]       // zero counts as positive: the same signs, no pinch
    public void Two_fingers_pinch_by_a_tenth_of_the_difference_of_their_moves(float dx1, float dy1, float dx2, float dy2, float? offset)
    {
        var t = new TouchScene();
        Vector2 a = new(200, 400), b = new(340, 400);
        t.Input.TouchDown(a, 0);
        t.Input.TouchDown(b, 1);
        t.Host.Step();
        t.Input.TouchMove(a + new Vector2(dx1, dy1), 0);
        t.Input.TouchMove(b + new Vector2(dx2, dy2), 1);
        t.Host.Step();
        t.Up(1);
        t.Up(0);
        string[] pinch = offset.HasValue ? [$"scale {offset:0.##}"] : [];
        Assert.Equal(["began", .. pinch, "leave", "leave"], t.Events);
    }
}
