/*
 * Drives SimulatedArTracker, which reports image targets as found or lost by comparing each
 * target's picture with CameraImage. Each test opens a HostScope, makes a tracker with its camera
 * and creates targets; where reports matter, it attaches handlers that write to a Reports list. It
 * then changes the picture, the tracking switch or a forced state and steps the host before
 * checking, because the tracker does its work as frames pass.
 */
using System.Numerics;
using Engine;

public class ArTrackerTests
{
    /// <summary>A PNG header that the headless decoder reads as a picture of that size; <paramref name="tag"/> makes the bytes differ.</summary>
    internal static byte[] Png(int w, int h, byte tag)
    {
        // 33 bytes are the 8-byte signature and one IHDR chunk: 8 of length and type, 13 of data,
        // 4 of checksum. There is no pixel data and the checksum is not computed, so this suits a
        // decoder that reads just the size. The tag sits in the last checksum byte, where it
        // leaves the size alone.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        b[32] = tag;
        return b;
    }

    /// <summary>
    /// Found and Lost return the handlers; as they write to one list, it also shows the order of
    /// reports across several targets.
    /// </summary>
    sealed class Reports
    {
        public readonly List<string> Lines = new();
        public Action Found(string n) => () => Lines.Add(n + " found");
        public Action Lost(string n) => () => Lines.Add(n + " lost");
    }

    static (SimulatedArTracker tracker, Camera cam) Tracker()
    {
        var camGo = new GameObject("ARCamera");
        camGo.transform.Position = new Vector3(0, 10, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60;
        return (new SimulatedArTracker { Camera = cam }, cam);
    }

    [Fact]
    public void A_target_reports_one_loss_after_creation_then_follows_the_camera_picture_until_destroyed()
    {
        using var s = new HostScope();
        var (tracker, _) = Tracker();
        var a = Texture2D.FromEncoded(Png(40, 30, 1));
        var go = tracker.CreateImageTarget(a, 1, "a.png");
        var r = new Reports();
        tracker.AddFoundLostHandler(go, 0, r.Found("a"), r.Lost("a"));
        Assert.Empty(r.Lines);

        s.Host.RunFrames(3);
        // Three frames unseen give a single loss: a lasting state is not reported again.
        Assert.Equal(["a lost"], r.Lines);

        // Another texture of the same bytes is the same picture; other bytes of the same size are not.
        tracker.CameraImage = Texture2D.FromEncoded(Png(40, 30, 2));
        s.Host.RunFrames(2);
        Assert.Equal(["a lost"], r.Lines);
        tracker.CameraImage = Texture2D.FromEncoded(Png(40, 30, 1));
        s.Host.RunFrames(2);
        Assert.Equal(["a lost", "a found"], r.Lines);

        // Switching tracking off counts as a loss though the picture is still there, and switching
        // it on finds it again within one step.
        tracker.TrackingEnabled = false;
        s.Host.Step();
        tracker.TrackingEnabled = true;
        s.Host.Step();
        Assert.Equal(["a lost", "a found", "a lost", "a found"], r.Lines);

        EngineObject.Destroy(go);
        // Taking the picture away would be a loss for a living target; the count stays at 4
        // because the target was destroyed first.
        tracker.CameraImage = null;
        s.Host.RunFrames(3);
        Assert.Equal(4, r.Lines.Count);
        Assert.Empty(tracker.CreatedTargets);
    }

    [Fact]
    public void Pictures_made_of_the_same_pixels_match_and_a_picture_that_is_no_image_makes_no_target()
    {
        using var s = new HostScope();
        var (tracker, _) = Tracker();
        byte[] pixels = Enumerable.Range(0, 4 * 4 * 4).Select(i => (byte)(i * 7)).ToArray();
        var target = new Texture2D(4, 4);
        target.SetPixels(pixels, 4, 4);
        var go = tracker.CreateImageTarget(target, 2, "p");
        var r = new Reports();
        tracker.AddFoundLostHandler(go, 0, r.Found("p"), r.Lost("p"));
        var seen = new Texture2D(4, 4);
        seen.SetPixels((byte[])pixels.Clone(), 4, 4);
        tracker.CameraImage = seen;
        s.Host.RunFrames(2);
        Assert.Equal(["p lost", "p found"], r.Lines);

        // A changed picture is looked at again.
        var changed = (byte[])pixels.Clone();
        changed[5] ^= 1;
        // Same texture object, new content: the tracker may not go by the reference alone. Byte 5
        // is the second pixel's green.
        seen.SetPixels(changed, 4, 4);
        s.Host.Step();
        Assert.Equal(["p lost", "p found", "p lost"], r.Lines);

        Assert.Null(tracker.CreateImageTarget(new Texture2D(0, 0), 1, "empty"));
        Assert.Null(tracker.CreateImageTarget(null, 1, "none"));
    }

    [Fact]
    public void A_tracked_target_stands_centred_before_the_camera_facing_it_its_width_across_part_of_the_view()
    {
        using var s = new HostScope();
        var (tracker, cam) = Tracker();
        cam.transform.EulerAngles = new Vector3(10, 30, 0);
        var png = Png(8, 8, 3);
        var go = tracker.CreateImageTarget(Texture2D.FromEncoded(png), 0.5f, "t");
        tracker.CameraImage = Texture2D.FromEncoded(png);
        s.Host.RunFrames(2);
        Assert.True(tracker.IsTracked("t"));

        var t = go.transform;
        var toCamera = Vector3.Normalize(cam.transform.Position - t.Position);
        // A dot product above 0.9999 allows a tilt of less than one degree.
        Assert.True(Vector3.Dot(t.Up, toCamera) > 0.9999f, "the image's +y looks at the camera");
        var screen = cam.WorldToScreenPoint(t.Position);
        Assert.Equal(cam.pixelRect.center.X, screen.X, 2);
        Assert.Equal(cam.pixelRect.center.Y, screen.Y, 2);
        // The printed width lies along the target's x axis.
        float left = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(-0.25f, 0, 0))).X;
        // The target is 0.5 wide, so its edges are at -0.25 and 0.25 on x; their distance on
        // screen must be the ViewShare fraction of the view's width.
        float right = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(0.25f, 0, 0))).X;
        Assert.Equal(SimulatedArTracker.ViewShare, (right - left) / cam.pixelRect.width, 3);

        // Where the camera turns, a tracked target follows.
        cam.transform.EulerAngles = new Vector3(0, 0, 0);
        s.Host.Step();
        Assert.Equal(cam.pixelRect.center.X, cam.WorldToScreenPoint(t.Position).X, 2);
    }

    [Fact]
    public void Forced_reports_by_name_override_the_picture_until_released()
    {
        using var s = new HostScope();
        var (tracker, _) = Tracker();
        var r = new Reports();
        foreach (var n in new[] { "a", "b" })
        {
            // The first letter of the name is the tag, so a and b are different pictures.
            // CameraImage stays unset in this test, so what is found here comes from Force.
            var go = tracker.CreateImageTarget(Texture2D.FromEncoded(Png(2, 2, (byte)n[0])), 1, n);
            tracker.AddFoundLostHandler(go, 0, r.Found(n), r.Lost(n));
        }
        s.Host.Step();
        tracker.Force("a", true);
        s.Host.Step();
        tracker.Force("b", true);
        s.Host.Step();
        Assert.True(tracker.IsTracked("a") && tracker.IsTracked("b"));
        // null gives a back to the picture; there is none, so it is lost, while b stays forced and
        // adds no line.
        tracker.Force("a", null);
        s.Host.Step();
        Assert.Equal(["a lost", "b lost", "a found", "b found", "a lost"], r.Lines);
    }
}
