/*
 * Drives the started program with taps, back presses and raised events, and checks selection, the
 * flight into the detail view and the flight home. Each test builds a TapRoad, or a DetailRoad
 * that exposes one as Road, before it reads shared singletons such as StarrySkyManager, SceneData
 * and ScreenBackManager. It then acts, advances the host by frames or seconds where a flight must
 * progress, and asserts on the scene. The order of transitions is read from the road's Events log,
 * where "complete" marks the arrival at the object and "sky" belongs to the return.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;

/// <summary>The road of a tap on the started program: selection, the detail view and the way back.</summary>
public class DetailViewTests
{
    [Fact]
    public void A_tap_on_a_star_selects_it_and_a_tap_on_another_moves_the_selection()
    {
        var r = new TapRoad();
        var (first, p1) = r.AStar();
        r.Tap(p1);
        Assert.Same(first, r.View.select);
        Assert.True(first.isSelected);
        // The selected star gives up its collider and gets it back when the selection moves on, so
        // a later tap can hit it again.
        Assert.False(first.boxCollider.enabled);
        Assert.True(r.Active(r.Marker.point.gameObject));
        Assert.Equal(first.GetLocalName(), r.Marker.TextInfo.text);

        // Picked after the first tap, because the list must reflect the scene as it stands with
        // one star already selected.
        var (second, p2) = r.TappableStars().First(s => s.star != first);
        r.Tap(p2);
        Assert.Same(second, r.View.select);
        Assert.False(first.isSelected);
        Assert.True(first.boxCollider.enabled);
        Assert.Equal(second.GetLocalName(), r.Marker.TextInfo.text);
        Assert.Empty(r.App.Errors);
    }

    [Fact]
    public void A_tap_on_a_name_label_selects_its_object()
    {
        var r = new TapRoad();
        // The label must sit at least 100 pixels from the sides and in the middle 40 percent of
        // the height: on a screen 1000 high, between 300 and 700. The pointer has to be over UI
        // while no collider is hit there, so that the selection can only come through the label.
        var labelled = StarrySkyManager.Get().WholeEntityBasicStar
            .Where(s => s.UIHold && s.ui?._button != null && s.ui._button.gameObject.activeInHierarchy)
            .Select(s => (star: s, p: TapRoad.ScreenOfUi(s.ui._button.gameObject)))
            .First(x => x.p.X > 100 && x.p.X < Screen.width - 100 && x.p.Y > Screen.height * 0.3f && x.p.Y < Screen.height * 0.7f
                        && EventSystem.IsPointerOverUI(x.p) && r.Hit(x.p) == null);
        r.Tap(labelled.p);
        Assert.Same(labelled.star, r.View.select);
        Assert.Equal(labelled.star.GetLocalName(), r.Marker.TextInfo.text);
    }

    [Fact]
    public void A_touch_that_starts_on_empty_sky_and_ends_on_a_star_selects_nothing()
    {
        var r = new TapRoad();
        var (star, p) = r.AStar();
        // Held still as a dialog holds it, so the star stays under the finger's end point.
        CameraOrientationManager.Get().Set(false);
        r.Down(r.EmptySky());
        r.Move(p);
        // Proves that the release point really lies on the star's collider; without this, a camera
        // that had turned would also leave the selection null and the test would pass for the
        // wrong reason.
        Assert.Same(star.boxCollider, r.Hit(p));
        r.Up();
        Assert.Null(r.View.select);
        Assert.False(star.isSelected);
        // The next honest tap still works.
        r.Tap(p);
        Assert.Same(star, r.View.select);
    }

    [Fact]
    public void Observe_opens_the_detail_view_and_back_restores_the_sky()
    {
        var r = new TapRoad();
        var scene = SceneData.Get();
        var fov = CameraFovManager.Get();
        // Differs from the detail view's 90, so that the later check for 60 can tell a restored
        // field of view from one left unchanged.
        fov.SetFov(60);
        var star = r.Observe();
        // Computed from the star's own angles before the flight, to compare with where the camera
        // looks once it is home.
        var direction = Euler.SkyDirection(star.eulerAngle.X, star.eulerAngle.Y);

        // Compares the whole log, so an extra, missing or reordered event fails, not only a wrong
        // one.
        Assert.Equal(new[] { "view True", "light 2", $"start {star.EntityKey}" }, r.Events);
        Assert.True(r.View.InDetail);
        Assert.Equal(60, r.View.lastFov);
        Assert.False(r.Active(scene.NodeStarry));
        Assert.True(r.Active(scene.NodeDetail));
        Assert.False(r.Active(scene.MainRect.gameObject));
        Assert.True(r.Active(r.Lights.LightPoint));
        Assert.False(r.Active(r.Lights.LightSun));
        // The back key reaches the panel through this stack, so Close has to be registered while
        // the view is open and gone after the return.
        Assert.Contains(GuiDetailMain.Sole.Close, ScreenBackManager.Get().backs);

        // Field of view 90 over 0.8 s, arriving with the camera.
        r.Host.RunSeconds(0.4);
        Assert.InRange(fov.tallyFov, 61, 89);
        Assert.DoesNotContain("complete", r.Events);
        // Brings the total to 0.85 s, just past the 0.8 s flight, so both the final field of view
        // and "complete" are due.
        r.Host.RunSeconds(0.45);
        Assert.Equal(90, fov.tallyFov, 3);
        Assert.Equal("complete", r.Events[^1]);
        // The X component is the distance at which the camera should stop from the object's point.
        var d = StarrySkyManager.Get().GetObserveDistance(star.EntityKey, BasicStarType.FixedStar);
        var point = StarrySkyManager.Get().GetStarPoint(star.EntityKey, BasicStarType.FixedStar);
        Assert.Equal(d.X, Vector3.Distance(r.Camera.transform.Position, point), 2);
        Assert.True(Euler.Angle(point - r.Camera.transform.Position, r.Camera.transform.Forward) < 0.5f);

        // Taps meanwhile change nothing.
        var other = StarrySkyManager.Get().EntityFixedStar.Values.First(s => s != star);
        // Tries both routes to a selection, the event raised directly and a real tap at the screen
        // centre; neither may replace the star on show.
        EventManager.GetEvent<EventSelectStar>().Raise(other);
        r.Tap(new Vector2(Screen.width / 2f, Screen.height / 2f));
        Assert.Same(star, r.View.select);

        r.App.Back();
        Assert.True(r.App.RunUntil(() => r.View.InSky, 600));
        // Skips the log up to and including "complete", which leaves just what the return
        // produced, in order.
        Assert.Equal(new[] { "view False", "sky", "home", "light 1" }, r.Events.SkipWhile(e => e != "complete").Skip(1));
        Assert.False(r.View.InDetail);
        Assert.True(r.Active(scene.NodeStarry));
        Assert.False(r.Active(scene.NodeDetail));
        Assert.True(r.Active(scene.MainRect.gameObject));
        Assert.True(r.Active(r.Lights.LightSun));
        Assert.False(r.Active(r.Lights.LightPoint));
        Assert.Equal(60, fov.tallyFov, 3);
        Assert.Empty(ScreenBackManager.Get().backs);
        Assert.Null(GuiDetailMain.Sole);
        // The sky is viewed from the origin, so any leftover offset would mean the flight home
        // stopped short.
        Assert.True(r.Camera.transform.Position.Length() < 1e-4f, $"camera at {r.Camera.transform.Position}");
        Assert.True(Euler.Angle(direction, r.Camera.transform.Forward) < 0.5f, "the camera looks at the object shown");
        Assert.Same(star, r.View.select);
        Assert.True(CameraOrientationManager.Get().active);

        // The pinch is the field of view's again, not the orbit distance's.
        EventManager.GetEvent<EventScreenTouchScale>().Raise(-10);
        // A scale of -10 takes the restored 60 to 50, while the orbit distance has to stay at 0.
        Assert.Equal(50, fov.tallyFov, 3);
        Assert.Equal(0, CameraOrientationManager.Get().GetDistance());
        // And the sky takes taps again.
        var (next, p) = r.TappableStars().First(s => s.star != star);
        r.Tap(p);
        Assert.Same(next, r.View.select);
        Assert.Empty(r.App.Errors);
    }

    [Fact]
    public void The_close_button_leaves_the_detail_view_like_the_back_key()
    {
        var r = new TapRoad();
        r.Observe();
        // Runs just past the delay after which the panel's button is expected to be active, since
        // the tap needs it on screen.
        r.Host.RunSeconds(GuiDetailMain.ShowDelay + 0.1);
        // Kept in a local because Sole becomes null as soon as the panel closes, before the camera
        // is home.
        var panel = GuiDetailMain.Sole;
        Assert.True(r.Active(panel.buttonClose.gameObject));
        r.Tap(TapRoad.ScreenOfUi(panel.buttonClose.gameObject));
        Assert.Null(GuiDetailMain.Sole);
        Assert.True(r.App.RunUntil(() => r.View.InSky, 600));
        Assert.Equal(90, CameraFovManager.Get().tallyFov, 3);
        Assert.True(r.Camera.transform.Position.Length() < 1e-4f, $"camera at {r.Camera.transform.Position}");
        Assert.True(r.Active(SceneData.Get().NodeStarry));
        Assert.Empty(ScreenBackManager.Get().backs);
    }

    [Fact]
    public void A_constellation_keeps_its_picture_and_figure_in_its_own_detail_view_and_no_other_shows_one()
    {
        var d = new DetailRoad();
        var scene = SceneData.Get();
        var orion = (Constellation)StarrySkyManager.Get().EntityConstellation["60"];
        d.Open(BasicStarType.Constellation, "60");
        d.Host.RunSeconds(2);
        Assert.True(orion.modelMesh.activeInHierarchy);
        Assert.True(orion.modelMesh.GetComponentInChildren<QuadRenderer>().isActiveAndEnabled);
        // The selection's markers and thick lines (the thin ones are the view centre's).
        var figure = scene.LineAndStarParent.Children
            .Where(t => t.gameObject.name.StartsWith("猎户座_", StringComparison.Ordinal) && !t.gameObject.name.Contains("_Thin_")).ToList();
        // Needed because Assert.All passes on an empty list, so a changed object name would
        // otherwise go unnoticed.
        Assert.NotEmpty(figure);
        Assert.All(figure, t => Assert.True(t.gameObject.activeInHierarchy, t.gameObject.name));
        Assert.All(orion.traceUIs.Where(l => l != null), l => Assert.True(l.point.gameObject.activeInHierarchy, l.und.name));
        // IsAlive comes before activeInHierarchy so that constellations without a live picture
        // object are passed over instead of being queried.
        Assert.DoesNotContain(StarrySkyManager.Get().EntityConstellation.Values.OfType<Constellation>(),
            c => c != orion && c.modelMesh.IsAlive() && c.modelMesh.activeInHierarchy);

        d.App.Back();
        Assert.True(d.App.RunUntil(() => d.Road.View.InSky, 600));
        Assert.True(scene.NodeConstellation.activeInHierarchy);
        Assert.True(scene.LineAndStarParent.gameObject.activeInHierarchy);

        // A star's detail view hides every figure from the start of its flight, as it hides the sky.
        d.Road.Observe();
        // Asserted without running the host any further, so the figures must already be hidden
        // before the camera has arrived.
        Assert.False(scene.NodeConstellation.activeInHierarchy);
        Assert.False(scene.LineAndStarParent.gameObject.activeInHierarchy);
        Assert.Empty(d.App.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(47)]
    public void Back_during_the_flight_in_waits_for_the_arrival_and_one_flight_goes_home(int frames)
    {
        var r = new TapRoad();
        var star = r.Observe();
        var point = StarrySkyManager.Get().GetStarPoint(star.EntityKey, BasicStarType.FixedStar);
        r.Host.RunFrames(frames);
        r.App.Back();
        // The second press comes while the first is still waiting, and must not queue another
        // flight.
        r.App.Back();
        // The camera keeps flying in: it only gets nearer to the object until it arrives.
        float last = float.MaxValue;
        // Steps one frame at a time and compares each distance with the one before. Starting from
        // float.MaxValue lets the first comparison pass, and the 0.001 tolerance absorbs rounding:
        // 5.0000 to 5.0005 passes, 5.0000 to 5.0020 fails.
        for (int i = 0; !r.Events.Contains("complete"); i++)
        {
            // Bounds the loop, so a flight that never completes fails the test instead of hanging
            // it.
            Assert.True(i < 120, "never arrived");
            float now = Vector3.Distance(r.Camera.transform.Position, point);
            Assert.True(now <= last + 1e-3f, $"moved away from the object before arriving: {last} -> {now}");
            last = now;
            r.Host.Step();
        }
        Assert.True(r.App.RunUntil(() => r.View.InSky, 600));
        // Keeps "complete" in the comparison: had the return begun early, "view False" would stand
        // before it, be skipped, and the sequence would not match.
        Assert.Equal(new[] { "complete", "view False", "sky", "home", "light 1" }, r.Events.SkipWhile(e => e != "complete"));
        // Searches the whole log, including what came before the arrival, so two presses are shown
        // to give a single return.
        Assert.Single(r.Events, "sky");
        // Nothing keeps pulling the camera once home.
        r.Host.RunSeconds(1);
        Assert.True(r.Camera.transform.Position.Length() < 1e-4f, $"camera at {r.Camera.transform.Position}");
        Assert.Equal(0, CameraOrientationManager.Get().GetDistance());
        Assert.Equal(90, CameraFovManager.Get().tallyFov, 3);
        Assert.Empty(ScreenBackManager.Get().backs);
        Assert.Empty(r.App.Errors);
    }
}
