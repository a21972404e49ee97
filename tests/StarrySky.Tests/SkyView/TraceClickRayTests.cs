using System.Numerics;
using Engine;
using StarrySky.SkyView;

public class TraceClickRayTests
{
    [Fact]
    public void A_tap_on_an_objects_screen_point_raises_its_collider_once_at_touch_up()
    {
        var t = new TouchScene();
        var star = TouchScene.Tappable("32349", t.Behind(TouchScene.Centre + new Vector2(60, 120)));
        var p = t.ScreenOf(star);
        t.Down(p);
        Assert.Empty(t.Taps);
        Assert.Same(star, TraceClickRay.Get().iclick);
        t.Up();
        Assert.Same(star, Assert.Single(t.Taps));
        Assert.Equal(["began", "tap 32349", "leave"], t.Events);
        Assert.Null(TraceClickRay.Get().iclick);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_tap()
    {
        var t = new TouchScene(orbit: false);
        var star = TouchScene.Tappable("32349", t.Behind(TouchScene.Centre));
        t.Input.TouchDown(t.ScreenOf(star));
        t.Input.TouchUp();
        t.Host.Step();
        t.Host.Step();
        Assert.Same(star, Assert.Single(t.Taps));
        Assert.Equal(["began", "tap 32349", "leave"], t.Events);
    }

    [Fact]
    public void A_touch_that_moves_and_ends_on_the_same_object_is_a_tap()
    {
        var t = new TouchScene();
        var star = TouchScene.Tappable("SolarSystem_4", t.Behind(TouchScene.Centre));
        t.Down(t.ScreenOf(star));
        t.Move(t.ScreenOf(star) + new Vector2(12, 0));
        // The sky turned with the finger.
        Assert.NotEqual(180f, t.Sky.Orbit.handle.eulerAngleY);
        t.Up();
        Assert.Same(star, Assert.Single(t.Taps));
    }

    [Fact]
    public void A_drag_casts_no_ray_between_its_press_and_release()
    {
        var t = new TouchScene();
        var star = TouchScene.Tappable("11", t.Behind(TouchScene.Centre));
        t.Down(t.ScreenOf(star));
        t.Move(t.ScreenOf(star) + new Vector2(5, 0));
        t.Move(t.ScreenOf(star) + new Vector2(9, 0));
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).phase);
        // Neither the UI nor the scene is cast against while the finger moves: nothing is allocated.
        TraceClickRay.Get().OnTrace();
        long before = GC.GetAllocatedBytesForCurrentThread();
        TraceClickRay.Get().OnTrace();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        t.Up();
        Assert.Same(star, Assert.Single(t.Taps));
    }

    [Fact]
    public void Touches_that_begin_and_end_on_different_things_raise_nothing()
    {
        var t = new TouchScene(orbit: false);
        var a = TouchScene.Tappable("11", t.Behind(TouchScene.Centre + new Vector2(-100, 0)));
        var b = TouchScene.Tappable("12", t.Behind(TouchScene.Centre + new Vector2(100, 0)));
        var empty = TouchScene.Centre + new Vector2(0, 300);

        // Empty sky, then released on an object.
        t.Down(empty);
        t.Move(t.ScreenOf(a));
        t.Up();
        // One object, then released on another.
        t.Down(t.ScreenOf(a));
        t.Move(t.ScreenOf(b));
        t.Up();
        Assert.Empty(t.Taps);
    }

    [Fact]
    public void Every_touch_down_forgets_the_object_of_an_earlier_touch_that_missed_its_release()
    {
        var t = new TouchScene(orbit: false);
        var star = TouchScene.Tappable("11", t.Behind(TouchScene.Centre));
        var empty = TouchScene.Centre + new Vector2(0, 300);
        t.Down(t.ScreenOf(star));
        t.Move(empty);
        t.Up();
        Assert.Same(star, TraceClickRay.Get().iclick);

        // Down on empty sky, released on the object: no tap.
        t.Down(empty);
        Assert.Null(TraceClickRay.Get().iclick);
        t.Move(t.ScreenOf(star));
        t.Up();
        Assert.Empty(t.Taps);
    }

    [Fact]
    public void Touches_on_the_UI_are_ignored_and_only_tappable_colliders_count()
    {
        var t = new TouchScene(orbit: false);
        var button = TouchScene.ScreenOfUi("SearchButton");
        var underButton = TouchScene.Tappable("11", t.Behind(button));
        var free = TouchScene.Tappable("12", t.Behind(TouchScene.Centre));

        // The button's point does lead the ray to the collider behind it: only the UI keeps the tap.
        Assert.True(Physics.Raycast(t.Camera.ScreenPointToRay(button), out var behind));
        Assert.Same(underButton, behind.collider);
        t.Tap(button);
        Assert.Null(TraceClickRay.Get().iclick);
        // Begun on the object, released on the panel; begun on the panel, released on the object.
        t.Down(t.ScreenOf(free));
        t.Move(button);
        t.Up();
        t.Down(button);
        t.Move(t.ScreenOf(free));
        t.Up();
        Assert.Empty(t.Taps);

        // A collider that is not tappable in front of a tappable one takes the ray.
        var shield = TouchScene.Tappable("shield", t.Behind(TouchScene.Centre, 50), tag: "Untagged");
        t.Tap(t.ScreenOf(free));
        Assert.Empty(t.Taps);
        EngineObject.Destroy(shield.gameObject);
        t.Host.Step();
        t.Tap(t.ScreenOf(free));
        Assert.Same(free, Assert.Single(t.Taps));
    }
}
