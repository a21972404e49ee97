/*
 * Tests how the sky camera is turned and moved: by drags, coasting after a flick, focusing, detail
 * flights and the AR scan. Most tests build a SkyScene, send touches or call its Orbit, let frames
 * run, and compare the handle's angles, the camera transform and the list of published poses. Pose
 * counts matter as much as angles: a change has to publish, and a still camera must not. Pitch is
 * negative when looking up, and yaw is the azimuth plus 180 degrees, so north is 180.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Startup;

public class CameraOrientationManagerTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers all three components together.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A unit vector with up as +Y and north as -Z, about (0, 0.259, -0.966).
    /// </summary>
    static readonly Vector3 North15Up = new(0, MathF.Sin(15 * MathF.PI / 180), -MathF.Cos(15 * MathF.PI / 180));

    [Fact]
    public void At_start_the_camera_stands_on_Origin_looking_north_15_degrees_up_and_the_pose_goes_out()
    {
        var sky = new SkyScene();
        var cam = sky.Camera.transform;
        // The transform reports angles from 0 to 360, so the handle's pitch of -15 reads as 345
        // here.
        Near(new Vector3(345, 180, 0), cam.LocalEulerAngles, 1e-2f);
        Near(Vector3.Zero, cam.Position);
        Near(North15Up, cam.Forward);
        // The manager and its handle each hold the drag direction and must agree: -1 in the sky, 1
        // in the AR scan.
        Assert.Equal(-1f, sky.Orbit.direction);
        Assert.Equal(-1f, sky.Orbit.handle.direction);
        Assert.True(sky.Orbit.active);
        Assert.Equal((-90f, 90f), (sky.Orbit.handle.minAngleX, sky.Orbit.handle.maxAngleX));
        // Single also asserts that start-up publishes exactly one pose.
        var (position, forward, fov, _) = Assert.Single(sky.Poses);
        Near(Vector3.Zero, position);
        Near(North15Up, forward);
        Assert.Equal(90f, fov);
    }

    [Fact]
    public void The_whole_start_up_publishes_its_first_pose_last_after_the_splash_is_gone()
    {
        var app = new TestApp();
        var poses = new List<(Vector3 forward, int step, bool splash)>();
        // The step and the splash are captured inside the handler, because they have to be those
        // of the moment the pose goes out.
        EventManager.GetEvent<EventMainCameraInSkyOrientation>().onReceived += (_, f, _) => poses.Add((f, AppLaunch.Step, AppLaunch.Splash != null));
        AppLaunch.Launch();
        Assert.True(app.RunUntil(() => AppLaunch.Done));
        var (forward, step, splash) = Assert.Single(poses);
        Assert.Equal(14, step);
        Assert.False(splash);
        // One frame lets the splash object's destruction finish before it is searched for by name.
        app.Host.Step();
        Assert.Null(GameObject.Find("GuiSpalsh"));
        Near(North15Up, forward);
        Assert.Same(SceneData.Get().Origin, SceneData.Get().CameraMain.transform.parent);
        Assert.Empty(app.Errors);
    }

    /// <summary>
    /// At 90 degrees a pixel is worth 0.06 degrees, and at 45 half that: 100 pixels take the yaw
    /// from 180 to 174 or to 177. Vertical movement adds to the pitch, -15 + 6 = -9, unless banned.
    /// With 6100 pixels the turn is 366 degrees, and 180 - 366 = -186 wraps to 174.
    /// </summary>
    [Theory]
    [InlineData(90f, 100f, 0f, false, -15f, 174f)]
    [InlineData(45f, 100f, 0f, false, -15f, 177f)]
    [InlineData(90f, 0f, 100f, false, -9f, 180f)]
    [InlineData(90f, -100f, -100f, false, -21f, 186f)]
    [InlineData(90f, 100f, 50f, true, -15f, 174f)]
    [InlineData(90f, 6100f, 0f, false, -15f, 174f)]
    public void A_drag_turns_the_sky_with_the_finger_scaled_by_the_field_of_view(float fov, float dx, float dy, bool banVertical, float pitch, float yaw)
    {
        var sky = new SkyScene();
        sky.Fov.SetFov(fov);
        sky.Orbit.banVertical = banVertical;
        // Counted after SetFov, which publishes a pose itself; the drag then has to add exactly
        // one.
        int poses = sky.Poses.Count;
        sky.Drag(dx, dy);
        Assert.Equal(pitch, sky.Orbit.handle.eulerAngleX, 3);
        Assert.Equal(yaw, sky.Orbit.handle.eulerAngleY, 3);
        Near(Euler.ToQuaternion(pitch, yaw, 0).AsVector4AsVector3(), sky.Camera.transform.LocalRotation.AsVector4AsVector3());
        Assert.Equal(poses + 1, sky.Poses.Count);
    }

    /// <summary>
    /// The pitch folds at 90: 80 + 40 = 120 becomes 180 - 120 = 60, and 85 + 10 = 95 becomes 85
    /// again. The yaw keeps its value, so the view does not flip to the other side.
    /// </summary>
    [Theory]
    [InlineData(85f, 10f, 85f)]
    [InlineData(-85f, -10f, -85f)]
    [InlineData(80f, 40f, 60f)]
    public void A_drag_past_straight_down_or_up_folds_back_and_never_turns_the_view_over(float from, float degrees, float to)
    {
        var sky = new SkyScene();
        sky.Orbit.SetEuler(new Vector3(from, 200, 0));
        // Dividing by 0.06 turns the wanted degrees into pixels at the starting field of view of
        // 90.
        sky.Drag(0, degrees / 0.06f);
        Assert.Equal(to, sky.Orbit.handle.eulerAngleX, 2);
        Assert.Equal(200f, sky.Orbit.handle.eulerAngleY, 3);
    }

    /// <summary>The yaw steps of the poses published from now on, while <paramref name="seconds"/> pass.</summary>
    static List<(float step, int frame)> YawSteps(SkyScene sky, double seconds)
    {
        var steps = new List<(float, int)>();
        float last = sky.Orbit.handle.eulerAngleY;
        void OnPose(Vector3 p, Vector3 f, float v)
        {
            float y = sky.Orbit.handle.eulerAngleY;
            // Wrap180 keeps a step across north small: from 359 to 1 is 2, not -358.
            steps.Add((Euler.Wrap180(y - last), Time.frameCount));
            last = y;
        }
        EventManager.GetEvent<EventMainCameraInSkyOrientation>().onReceived += OnPose;
        sky.Host.RunSeconds(seconds);
        // Unsubscribing confines the list to this call, so later poses do not land in it. The
        // removal works because two delegates made from the same local function compare equal.
        EventManager.GetEvent<EventMainCameraInSkyOrientation>().onReceived -= OnPose;
        return steps;
    }

    [Fact]
    public void A_quick_release_coasts_in_33_ms_steps_each_0_9_of_the_last_while_above_a_fifth_of_the_first()
    {
        var sky = new SkyScene();
        sky.TouchBegan();
        sky.Drag(20, 0);
        // A release 0.05 s after the last movement still counts as quick; the next test shows that
        // 0.2 s does not.
        sky.Host.RunSeconds(0.05);
        sky.TouchLeave();
        var steps = YawSteps(sky, 1.5);
        // 20, 18, 16.2 ... while above 4: sixteen steps.
        Assert.Equal(16, steps.Count);
        // The first step repeats the last drag, 20 × 0.06 = 1.2 degrees, and each later one is 0.9
        // of it. The sixteenth is worth 20 × 0.9^15 = 4.12 pixels, still above 4; the next would
        // be 3.71, so the run ends.
        for (int i = 0; i < steps.Count; i++)
            Assert.Equal(-0.06f * 20 * MathF.Pow(0.9f, i), steps[i].step, 3);
        // At least two frames lie between steps, so coasting goes by its own interval and not by
        // every frame.
        Assert.All(steps.Zip(steps.Skip(1)), p => Assert.True(p.Second.frame - p.First.frame >= 2));
        Assert.False(sky.Orbit.rotateInertance);
    }

    /// <summary>
    /// Each row breaks one condition for coasting: the wait of 0.2 s, a pitch of 86 degrees either
    /// way, and a drag of a single pixel.
    /// </summary>
    [Theory]
    [InlineData(0.2, 0f, 20f)]
    [InlineData(0.05, 86f, 20f)]
    [InlineData(0.05, -86f, 20f)]
    [InlineData(0.05, 0f, 1f)]
    public void No_coasting_after_a_slow_release_near_the_poles_or_after_a_tiny_drag(double after, float pitch, float dx)
    {
        var sky = new SkyScene();
        sky.Orbit.SetEuler(new Vector3(pitch, 180, 0));
        sky.Drag(dx, 0);
        sky.Host.RunSeconds(after);
        sky.TouchLeave();
        // Recording starts after the release, so the drag's own pose is not counted and an empty
        // list means no coasting.
        Assert.Empty(YawSteps(sky, 1));
    }

    [Fact]
    public void A_touch_stops_the_coasting_after_at_most_one_more_step_and_a_new_flick_never_runs_beside_the_old()
    {
        var sky = new SkyScene();
        sky.Drag(30, 0);
        sky.TouchLeave();
        sky.Host.RunSeconds(0.1);
        sky.TouchBegan();
        // A step that was already waiting when the finger came down may still run, hence one is
        // allowed.
        Assert.True(YawSteps(sky, 1).Count <= 1);

        // Two flicks in quick succession: one run at a time.
        sky.Drag(30, 0);
        sky.TouchLeave();
        // Only one frame separates the first release from the second touch, so the first run has
        // hardly begun when the second flick starts.
        sky.Host.Step();
        sky.TouchBegan();
        sky.Drag(30, 0);
        sky.TouchLeave();
        var steps = YawSteps(sky, 1.5);
        // The limit is a fifth of the first step, so 30 pixels also give sixteen: 30 × 0.9^15 =
        // 6.18 is above 6 and the next is not. The seventeenth leaves room for one last step of
        // the old run.
        Assert.InRange(steps.Count, 16, 17);
        Assert.All(steps.Zip(steps.Skip(1)), p => Assert.True(p.Second.frame - p.First.frame >= 2, "two runs stepped at once"));
    }

    [Fact]
    public void While_inactive_drags_and_SetEuler_are_dropped()
    {
        var sky = new SkyScene();
        sky.Orbit.Set(false);
        // The count is taken after Set(false), so it covers just the drag and the SetEuler that
        // must be dropped.
        int poses = sky.Poses.Count;
        sky.Drag(100, 100);
        sky.Orbit.SetEuler(new Vector3(10, 10, 0));
        Assert.Equal((-15f, 180f), (sky.Orbit.handle.eulerAngleX, sky.Orbit.handle.eulerAngleY));
        Assert.Equal(poses, sky.Poses.Count);
        sky.Orbit.Set(true);
        sky.Orbit.SetEuler(new Vector3(10, 10, 0));
        Assert.Equal((10f, 10f), (sky.Orbit.handle.eulerAngleX, sky.Orbit.handle.eulerAngleY));
    }

    [Fact]
    public void In_the_detail_view_a_drag_over_a_panel_does_not_turn_the_camera()
    {
        var sky = new SkyScene();
        var panel = Ui.Canvas("panel", 50);
        Ui.Fill(Ui.At(panel.transform, "box", new Vector2(0.5f, 0), new Vector2(1080, 600), Vector2.Zero), Ui.PanelColor);
        sky.Host.Step();
        // The two points differ in height alone: the lower one lies on the panel along the bottom
        // edge, the upper one on open sky.
        var overPanel = new Vector2(270, 100);
        var overSky = new Vector2(270, 800);

        // The detail event is what makes the panel count; the pointer's place is set apart from
        // Drag, which passes only movement.
        EventManager.GetEvent<EventStartToDetail>().Raise("SolarSystem_3", BasicStarType.SolarSystem);
        sky.Host.TestInput.MousePosition = overPanel;
        sky.Host.Step();
        sky.Drag(100, 0);
        Assert.Equal(180f, sky.Orbit.handle.eulerAngleY);
        sky.Host.TestInput.MousePosition = overSky;
        sky.Host.Step();
        sky.Drag(100, 0);
        Assert.Equal(174f, sky.Orbit.handle.eulerAngleY, 3);

        // Back in the sky the panel no longer matters.
        EventManager.GetEvent<EventCompleteToSky>().Raise();
        sky.Host.TestInput.MousePosition = overPanel;
        sky.Host.Step();
        sky.Drag(100, 0);
        // The pointer is over the panel again, yet the drag adds its usual 6 degrees to the turn,
        // from 174 to 168.
        Assert.Equal(168f, sky.Orbit.handle.eulerAngleY, 3);
    }

    [Fact]
    public void Place_time_and_field_of_view_changes_publish_the_pose()
    {
        var sky = new SkyScene();
        int poses = sky.Poses.Count;
        EventManager.GetEvent<EventUpdateAzimuth>().Raise(114.3f, 30.5f, new DateTime(2026, 12, 26, 20, 0, 0, DateTimeKind.Utc));
        // One raise gives one pose, and so does the SetFov below; a doubled publication would
        // break these exact counts.
        Assert.Equal(poses + 1, sky.Poses.Count);
        sky.Fov.SetFov(45);
        Assert.Equal(poses + 2, sky.Poses.Count);
        Assert.Equal(45f, sky.Poses[^1].fov);
        // Nothing moves: nothing is published.
        sky.Host.RunFrames(30);
        Assert.Equal(poses + 2, sky.Poses.Count);
    }

    [Fact]
    public void Focusing_turns_the_camera_onto_the_object_publishing_each_frame_and_gives_control_back()
    {
        var sky = new SkyScene();
        // An object at altitude 30, azimuth 90 (east); its orientation is (-30, 270, 0).
        var direction = Euler.SkyDirection(30, 90);
        int poses = sky.Poses.Count;
        // LookAt returns a task and the turn runs over the following frames, so it is awaited only
        // after the checks made halfway.
        var look = sky.Orbit.LookAt(new Vector3(-30, 270, 0), 0.5f);
        sky.Host.RunSeconds(0.25);
        Assert.False(sky.Orbit.active);
        // Control is off during the turn, so this drag must be lost; the exact final angles below
        // show that it left no trace.
        sky.Drag(200, 0);
        Assert.True(sky.Poses.Count - poses >= 12);
        Assert.True(sky.Await(look, 120));
        Assert.True(sky.Orbit.active);
        Near(Vector3.Normalize(direction), sky.Camera.transform.Forward);
        Assert.Equal(-30f, sky.Orbit.handle.eulerAngleX, 3);
        Assert.Equal(270f, sky.Orbit.handle.eulerAngleY, 3);
        Near(Vector3.Normalize(direction), sky.Poses[^1].forward);

        // The per-frame publication ends with the turn.
        poses = sky.Poses.Count;
        sky.Host.RunFrames(20);
        Assert.Equal(poses, sky.Poses.Count);
        // The turn publishes through the frame-end event, and a subscription left behind would go
        // on publishing a pose each frame.
        Assert.Equal(0, EventManager.GetEvent<EventFrameEnd>().SubscriberCount);
    }

    [Fact]
    public void The_detail_flight_ends_in_front_of_the_object_and_pinches_change_the_orbit_distance()
    {
        var sky = new SkyScene();
        var focus = Euler.SkyDirection(30, 90) * 125;
        int arrived = 0;
        sky.Orbit.SetDirection(true);
        // The arguments are the target pitch and yaw, the pitch limits, the distance of 10 with
        // its bounds 5 and 20, the focus point, and the action on arrival.
        sky.Orbit.SetDetail(-30, 270, -90, 90, 10, 5, 20, focus, () => arrived++);
        Assert.False(sky.Orbit.active);
        int poses = sky.Poses.Count;
        sky.Host.RunSeconds(0.5);
        Assert.Equal(0, arrived);
        // The flight is still under way at 0.5 s and over by 0.9 s, and control returns with the
        // arrival.
        sky.Host.RunSeconds(0.4);
        Assert.Equal(1, arrived);
        Assert.True(sky.Orbit.active);
        Assert.True(sky.Poses.Count - poses >= 45);
        var cam = sky.Camera.transform;
        // The camera stops 10 short of the focus on the line from the centre, so it faces the same
        // way as it did from the centre.
        Near(focus - 10 * Vector3.Normalize(focus), cam.Position, 1e-2f);
        Near(Vector3.Normalize(focus), cam.Forward);
        Assert.Equal(10f, sky.Orbit.GetDistance());

        // Fingers closing move the camera away, within the distance bounds.
        sky.Orbit.StartDistance();
        // Pinches would otherwise change the field of view as well; the check further down that it
        // is still 90 depends on this call.
        sky.Fov.StopFov();
        sky.Pinch(2);
        // A pinch of 2 adds 0.4, or 0.2 per unit. A pinch of 100 would add 20 and is held at 20;
        // one of -100 would bring it to 0 and is held at 5.
        Assert.Equal(10.4f, sky.Orbit.GetDistance(), 4);
        sky.Pinch(100);
        Assert.Equal(20f, sky.Orbit.GetDistance());
        sky.Pinch(-100);
        Assert.Equal(5f, sky.Orbit.GetDistance());
        Assert.Equal(90f, sky.Fov.tallyFov);
        Near(focus - 5 * Vector3.Normalize(focus), cam.Position, 1e-2f);

        // In the orbit a drag turns the camera around the object, twice as fast.
        EventManager.GetEvent<EventCameraFovRatio>().Raise(1);
        sky.Drag(50, 0);
        Assert.Equal(276f, sky.Orbit.handle.eulerAngleY, 3);
        Near(Vector3.Normalize(focus - cam.Position), cam.Forward);
    }

    [Fact]
    public void A_flight_cut_short_by_a_new_one_stops_its_per_frame_publication_too()
    {
        var sky = new SkyScene();
        int arrivals = 0;
        sky.Orbit.SetDetail(-30, 270, -90, 90, 10, 5, 20, Euler.SkyDirection(30, 90) * 125, () => arrivals++);
        sky.Host.RunSeconds(0.3);
        var second = Euler.SkyDirection(10, 200) * 125;
        // Azimuth 200 plus 180 is 380, which is yaw 20, and altitude 10 is pitch -10. The actions
        // add 1 and 10, so a total of 10 proves that only the second flight arrived.
        sky.Orbit.SetDetail(-10, 20, -90, 90, 10, 5, 20, second, () => arrivals += 10);
        sky.Host.RunSeconds(1.2);
        Assert.Equal(10, arrivals);
        Near(Vector3.Normalize(second), sky.Camera.transform.Forward);
        // Both flights must have dropped their frame-end subscription, the interrupted one
        // included.
        Assert.Equal(0, EventManager.GetEvent<EventFrameEnd>().SubscriberCount);
        int poses = sky.Poses.Count;
        sky.Host.RunFrames(10);
        Assert.Equal(poses, sky.Poses.Count);
    }

    [Fact]
    public void Leaving_a_detail_orbit_that_faces_the_sky_direction_takes_no_turn_then_0_8_s_back_to_the_centre()
    {
        var sky = new SkyScene();
        var focus = Euler.SkyDirection(30, 90) * 125;
        // The arrival action may be null when nobody waits for it.
        sky.Orbit.SetDetail(-30, 270, -90, 90, 10, 5, 20, focus, null);
        sky.Host.RunSeconds(1);
        var toSky = new List<int>();
        EventManager.GetEvent<EventStartToSky>().onReceived += () => toSky.Add(Time.frameCount);
        int back = 0, start = Time.frameCount;
        sky.Orbit.LeaveDetail(-30, 270, () => back++);
        sky.Host.RunFrames(3);
        // The camera already faces the direction asked for, so the start-to-sky event comes within
        // three frames, with no turn before it.
        Assert.Single(toSky);
        sky.Host.RunSeconds(0.7);
        // The way back is not finished after about 0.75 s and is after about 0.95 s, which
        // brackets the 0.8 s.
        Assert.Equal(0, back);
        sky.Host.RunSeconds(0.2);
        Assert.Equal(1, back);
        Assert.True(sky.Orbit.active);
        Near(Vector3.Zero, sky.Camera.transform.Position, 1e-3f);
        Near(Vector3.Normalize(focus), sky.Camera.transform.Forward);
        // The orbit distance and the focus point have to be cleared as well, so that the camera
        // turns on the spot again.
        Assert.Equal(0f, sky.Orbit.GetDistance());
        Assert.Equal(Vector3.Zero, sky.Orbit.handle.focusPoint);
    }

    [Fact]
    public void Leaving_an_orbit_turned_across_north_turns_the_short_way_in_the_angle_over_180_seconds()
    {
        var sky = new SkyScene();
        var focus = Euler.SkyDirection(30, 90) * 125;
        sky.Orbit.SetDetail(-30, 270, -90, 90, 10, 5, 20, focus, null);
        sky.Host.RunSeconds(1);
        // Orbited a quarter turn to yaw 0 (= 360).
        sky.Orbit.handle.SetEuler(-30, 0);
        var yaws = new List<float>();
        // The yaw is sampled at each frame's end, because the final angle alone would not tell
        // which way the camera turned.
        EventManager.GetEvent<EventFrameEnd>().onReceived += () => yaws.Add(sky.Orbit.handle.eulerAngleY);
        var toSky = new List<double>();
        double t0 = Time.timeAsDouble;
        // The start-to-sky event marks the end of the turn, so the time since t0 is the turn's
        // length.
        EventManager.GetEvent<EventStartToSky>().onReceived += () => toSky.Add(Time.timeAsDouble - t0);
        sky.Orbit.LeaveDetail(-30, 270, null);
        sky.Host.RunSeconds(2);
        var turn = Assert.Single(toSky);
        // A quarter turn at a half turn per second: 0.5 s.
        Assert.InRange(turn, 0.45, 0.55);
        // The short way from 360 down to 270 stays at 269.99 or above, and 0 is the same as 360 at
        // the start. The long way would pass through the angles between 0 and 269.
        Assert.All(yaws, y => Assert.True(y >= 269.99f || y < 0.01f, $"yaw {y} went the long way"));
        Near(Vector3.Normalize(focus), sky.Camera.transform.Forward);
    }

    [Fact]
    public void The_AR_scan_orbit_and_back_to_the_sky()
    {
        var sky = new SkyScene();
        // Saved before the scan, which overwrites the angles; unloading needs them to restore the
        // view.
        var euler = sky.Orbit.GetCameraEuler();
        sky.Orbit.LoadScanningAR(0, 0, -90, 90, 1.5f, 1, 8, Vector3.Zero);
        Assert.Equal(1f, sky.Orbit.direction);
        // With pitch and yaw 0 the camera looks along +Z, so a distance of 1.5 from the centre
        // puts it at -1.5.
        Near(new Vector3(0, 0, -1.5f), sky.Camera.transform.Position);
        sky.Fov.SetFovInterval(20, 120);
        sky.Drag(10, 0);
        // Ten pixels give 1.2 degrees with a positive sign, the same 0.12 per pixel as in the
        // detail orbit.
        Assert.Equal(1.2f, sky.Orbit.handle.eulerAngleY, 3);

        sky.Orbit.UnloadScanningAR(euler.X, euler.Y);
        // The direction has to return to -1, or drags in the sky would turn the wrong way.
        Assert.Equal(-1f, sky.Orbit.direction);
        Near(Vector3.Zero, sky.Camera.transform.Position);
        Near(North15Up, sky.Camera.transform.Forward);
    }
}

static class QuaternionTestExtensions
{
    /// <summary>A rotation as a comparable vector, the sign fixed so q and -q compare equal.</summary>
    public static Vector3 AsVector4AsVector3(this Quaternion q)
    {
        if (q.W < 0) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        // For a unit quaternion whose W is not negative, X, Y and Z determine W, so leaving it out
        // loses nothing.
        return new Vector3(q.X, q.Y, q.Z);
    }
}
