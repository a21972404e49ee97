/*
 * Feeds simulated touches to a GuiSlider and reads back the callbacks it fires. Wheel puts one
 * slider in a sky scene and logs its enter, out and slide callbacks as short strings in Calls, so
 * one list comparison checks both their order and their pixel amounts. Press, Move and Release
 * change the input and then step one frame, so the slider has handled the change before the test
 * looks.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

/// <summary>The time wheel: pointer presses on it, vertical drag steps in pixels, the wrapped pointer.</summary>
public class TimeWheelTests
{
    sealed class Wheel
    {
        public SkyScene Sky { get; } = new();
        public GuiSlider Slider { get; } = new();
        public List<string> Calls { get; } = new();
        public TestInput Input => Sky.Host.TestInput;
        public Vector2 Centre => TouchScene.ScreenOfUi("touchArea");

        public Wheel()
        {
            Slider.Init(() => Calls.Add("enter"), () => Calls.Add("out"), dy => Calls.Add($"slide {dy:0.##}"), "GuiSlider");
            Sky.Host.Step();
        }

        public void Press(Vector2 p)
        {
            Input.TouchDown(p);
            Sky.Host.Step();
        }

        /// <summary>
        /// Moves relative to the current pointer position; positive Y is up.
        /// </summary>
        public void Move(Vector2 by)
        {
            Input.TouchMove(Input.MousePosition + by);
            Sky.Host.Step();
        }

        public void Release()
        {
            Input.TouchUp();
            Sky.Host.Step();
        }
    }

    [Fact]
    public void A_drag_of_60_up_reports_60_and_the_pointer_wraps_to_10()
    {
        var w = new Wheel();
        Assert.Equal(0, w.Slider.point_y);
        w.Press(w.Centre);
        w.Move(new Vector2(0, 60));
        Assert.Equal(["enter", "slide 60"], w.Calls);
        Assert.Equal(10, w.Slider.point_y, 4);
        Assert.Equal(new Vector2(0, 10), w.Slider.offsetPoint.anchoredPosition);
        // The bright centre sits at tick 20 + 10 / 25 and fades out over 24 ticks each way.
        var alpha = w.Slider.images.Select(i => i.color.a).ToArray();
        Assert.Equal(20, Array.IndexOf(alpha, alpha.Max()));
        Assert.Equal(MathF.Pow((24 - 0.4f) / 24, 3), alpha[20], 4);
        // Entry 0 lies 20.4 ticks from the centre, which leaves 3.6 of the 24; cubed, that is
        // about 0.003, against about 0.95 at entry 20.
        Assert.Equal(MathF.Pow(3.6f / 24, 3), alpha[0], 4);
        // 10 - 130 = -120 wraps to -20, just as 60 wrapped to 10: whole fifties drop out and the
        // sign stays. The callback still gets the unwrapped -130.
        w.Move(new Vector2(0, -130));
        Assert.Equal(-20, w.Slider.point_y, 4);
        w.Release();
        Assert.Equal(["enter", "slide 60", "slide -130", "out"], w.Calls);
    }

    [Theory]
    [InlineData(30, 30, false)]
    [InlineData(-30, 30, false)]
    [InlineData(31, 30, false)]
    [InlineData(30, 31, true)]
    [InlineData(0, -5, true)]
    public void Only_steps_more_vertical_than_horizontal_are_reported(float dx, float dy, bool reported)
    {
        // Sizes are compared without their signs and a tie is not enough, so 30 by 30 is ignored
        // while 30 by 31 counts. An ignored step leaves the pointer at 0 too.
        var w = new Wheel();
        w.Press(w.Centre);
        w.Move(new Vector2(dx, dy));
        Assert.Equal(reported, w.Calls.Any(c => c.StartsWith("slide")));
        Assert.Equal(reported ? dy : 0, w.Slider.point_y, 4);
    }

    [Fact]
    public void Only_a_press_on_the_wheel_enters_it_and_its_release_leaves_it()
    {
        var w = new Wheel();
        // The mouse resting over the wheel, no button down.
        w.Input.MousePosition = w.Centre;
        w.Sky.Host.RunFrames(3);
        Assert.Empty(w.Calls);
        // A drag begun on the sky that passes over the wheel is the sky's.
        w.Press(new Vector2(Screen.width * 0.7f, Screen.height * 0.6f));
        w.Input.TouchMove(w.Centre);
        w.Sky.Host.Step();
        // A vertical step over the wheel would be reported if position alone decided; the press
        // began elsewhere, so it is not.
        w.Move(new Vector2(0, 40));
        w.Release();
        Assert.Empty(w.Calls);
        // A drag begun on the wheel keeps reporting when the finger leaves it, until it lifts.
        w.Press(w.Centre);
        // Purely sideways, so it goes unreported although the wheel still owns the drag.
        w.Move(new Vector2(Screen.width * 0.5f, 0));
        w.Move(new Vector2(0, 12));
        w.Release();
        Assert.Equal(["enter", "slide 12", "out"], w.Calls);
    }

    [Fact]
    public void Recycle_removes_the_wheel_leaves_it_and_stops_listening()
    {
        var w = new Wheel();
        w.Press(w.Centre);
        // Recycled while the finger is still down, so the slider has to fire out itself; the later
        // move of 50 must add nothing.
        w.Slider.Recycle();
        w.Sky.Host.Step();
        Assert.Null(GameObject.Find("GuiSlider"));
        Assert.False(w.Slider.setting);
        w.Move(new Vector2(0, 50));
        Assert.Equal(["enter", "out"], w.Calls);
    }
}
