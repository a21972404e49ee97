/*
 * Checks that the phone's attitude steers the camera while gyroscope mode is on and that the orbit
 * camera takes over when it goes off. Most tests start from GyroOn, set an attitude, step the host
 * so that a frame applies it, and compare the camera's forward vector or the recorded poses. North
 * is -z and west is +x, so a level view to the north has a yaw of 180. The last test uses the
 * simulated desktop gyroscope and its keys instead.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

public class GyroManagerTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A phone held upright, its back to the north horizon, turned by <paramref name="heading"/> degrees towards the west.</summary>
    static Quaternion Upright(float heading = 0) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, heading * MathF.PI / 180) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>
    /// The settable gyroscope replaces the one that a new TouchScene leaves on the platform, and it
    /// must be in place before the mode is switched on. The step afterwards lets one frame carry
    /// the attitude to the camera.
    /// </summary>
    static (TouchScene t, SettableGyroscope gyro) GyroOn(Quaternion attitude)
    {
        var t = new TouchScene();
        var gyro = new SettableGyroscope { attitude = attitude };
        Engine.Platform.Gyroscope = gyro;
        EventManager.GetEvent<EventSetGyr>().Raise(true);
        t.Host.Step();
        return (t, gyro);
    }

    [Fact]
    public void The_camera_looks_where_the_phones_back_points_and_the_pose_goes_out_every_frame()
    {
        var (t, gyro) = GyroOn(Quaternion.Identity);
        Assert.True(gyro.enabled && gyro.compassEnabled);
        // Lying flat, screen up: straight down.
        Near(new Vector3(0, -1, 0), t.Camera.transform.Forward);
        // The tolerance is wider here because Euler angles are recovered less precisely at a pitch
        // of 90 degrees.
        Near(new Vector3(90, 180, 0), t.Camera.transform.LocalEulerAngles, 0.05f);

        gyro.attitude = Upright();
        int poses = t.Sky.Poses.Count;
        t.Host.RunFrames(3);
        Near(new Vector3(0, 0, -1), t.Camera.transform.Forward);
        // The attitude is set once for three frames, so poses must also go out on frames where
        // nothing has changed.
        Assert.Equal(poses + 3, t.Sky.Poses.Count);
        Near(new Vector3(0, 0, -1), t.Sky.Poses[^1].forward);

        // A quarter turn counter-clockwise seen from above, from north: west, which is +x.
        gyro.attitude = Upright(90);
        t.Host.Step();
        Near(new Vector3(1, 0, 0), t.Camera.transform.Forward);
    }

    /// <summary>
    /// The yaw is 180 - 0.06 * dx * fov / 90: 100 at 90 degrees gives 180 - 6 = 174, at 45 degrees
    /// 180 - 3 = 177, and -50 at 90 degrees gives 183. The vertical part of the drag, 30, must
    /// leave the pitch at 0, since the attitude decides it.
    /// </summary>
    [Theory]
    [InlineData(90f, 100f, 174f)]
    [InlineData(45f, 100f, 177f)]
    [InlineData(90f, -50f, 183f)]
    public void A_horizontal_drag_turns_the_heading_so_the_sky_follows_the_finger(float fov, float dx, float yaw)
    {
        var (t, _) = GyroOn(Upright());
        t.Sky.Fov.SetFov(fov);
        float orbitYaw = t.Sky.Orbit.handle.eulerAngleY;
        t.Down(TouchScene.Centre);
        t.Move(TouchScene.Centre + new Vector2(dx, 30));
        t.Up();
        Assert.Equal(yaw, t.Camera.transform.EulerAngles.Y, 2);
        Assert.Equal(0f, Euler.Wrap180(t.Camera.transform.EulerAngles.X), 2);
        // In this mode a drag corrects the gyroscope's heading; the orbit camera's own yaw must
        // not take it up as well.
        Assert.Equal(orbitYaw, t.Sky.Orbit.handle.eulerAngleY);
        Near(t.Camera.transform.Forward, t.Sky.Poses[^1].forward);
    }

    [Fact]
    public void Turning_the_mode_off_keeps_the_view_drops_the_roll_and_the_next_drag_turns_from_there()
    {
        // Tilted 30 degrees above the horizon, rolled a little, heading corrected by a drag.
        var attitude = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 120 * MathF.PI / 180);
        var (t, gyro) = GyroOn(attitude);
        t.Down(TouchScene.Centre);
        t.Move(TouchScene.Centre + new Vector2(100, 0));
        t.Up();
        t.Host.Step();
        var forward = t.Camera.transform.Forward;
        // Without a visible roll here, the zero roll expected after switching off would prove
        // nothing.
        Assert.NotEqual(0f, Euler.Wrap180(t.Camera.transform.EulerAngles.Z), 1);

        EventManager.GetEvent<EventSetGyr>().Raise(false);
        Assert.False(gyro.enabled || gyro.compassEnabled);
        Near(forward, t.Camera.transform.Forward);
        Assert.Equal(0f, Euler.Wrap180(t.Camera.transform.EulerAngles.Z), 2);
        Assert.Equal(Quaternion.Identity, SceneData.Get().Origin.Rotation);
        Assert.True(t.Sky.Orbit.active);
        var e = t.Camera.transform.EulerAngles;
        // The handle keeps its pitch within -180 to 180 while the camera reports 0 to 360, so a
        // view about 30 degrees up reads near 330 on the camera and near -30 on the handle.
        Assert.Equal(Euler.Wrap180(e.X), t.Sky.Orbit.handle.eulerAngleX, 2);
        Assert.Equal(e.Y, t.Sky.Orbit.handle.eulerAngleY, 2);

        // The attitude no longer drives it, and a drag turns the orbit camera again.
        gyro.attitude = Quaternion.Identity;
        t.Host.Step();
        Near(forward, t.Camera.transform.Forward);
        EventManager.GetEvent<EventScreenTouchScroll>().Raise(new Vector2(100, 0));
        // A drag of 100 turns the view by the same 6 degrees, in the same direction, as in
        // gyroscope mode at a 90-degree field of view.
        Assert.Equal(Euler.Wrap360(e.Y - 6), t.Sky.Orbit.handle.eulerAngleY, 2);
        Assert.Equal(Quaternion.Identity, SceneData.Get().Origin.Rotation);
    }

    [Fact]
    public void The_desktop_attitude_starts_on_the_start_view_and_the_keys_turn_it_while_the_mode_is_on()
    {
        var t = new TouchScene();
        var start = t.Camera.transform.Forward;
        var gyro = Assert.IsType<SimulatedGyroscope>(Engine.Platform.Gyroscope);
        t.Input.HoldKey(KeyCode.W, true);
        t.Host.RunSeconds(0.5);
        // Tilt 90 is the level view, so 105 looks 15 degrees up. W was held for half a second with
        // the mode off and must not have changed it.
        Assert.Equal(105f, gyro.Tilt);

        EventManager.GetEvent<EventSetGyr>().Raise(true);
        t.Host.Step();
        // W is released after one step with the mode on, so exactly that frame's turn separates
        // the view from the start.
        t.Input.HoldKey(KeyCode.W, false);
        t.Host.Step();
        // No jump when the mode comes on: one frame of W has passed.
        Assert.InRange(Euler.Angle(start, t.Camera.transform.Forward), 0.5f, 1.5f);

        t.Input.HoldKey(KeyCode.LeftArrow, true);
        t.Host.RunSeconds(1.5);
        t.Input.HoldKey(KeyCode.LeftArrow, false);
        t.Host.Step();
        // A quarter turn and a bit to the left of north: the view looks west.
        var f = t.Camera.transform.Forward;
        // Dividing out the pitch leaves the compass direction: a cosine above 0.9 puts the view
        // within about 26 degrees of west.
        Assert.True(f.X > 0.9f * MathF.Sqrt(1 - f.Y * f.Y), $"forward {f}");

        t.Input.HoldKey(KeyCode.S, true);
        t.Host.RunSeconds(3);
        // S is held long enough to reach the lower end, where the tilt stops at exactly 0, the
        // phone lying flat.
        Assert.Equal(0f, gyro.Tilt);
        Near(new Vector3(0, -1, 0), t.Camera.transform.Forward);
    }
}
