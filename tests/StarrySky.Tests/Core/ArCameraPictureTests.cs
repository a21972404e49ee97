/*
 * Checks which picture ArCameraPicture puts behind the AR camera, which files it refuses, and how
 * the C key changes it. The files and settings are prepared in the prefs callback of SkyScene,
 * since the choice is made while the scene is built. Results are read from the AR camera's
 * background texture, the tracker's camera image and the log. ArPictures at the end makes the
 * small PNG files used here and by the other AR tests.
 */
using Engine;
using StarrySky.Core;

public class ArCameraPictureTests
{
    static string WritePng(string dir, string name, byte tag)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, ArPictures.Png(64, 48, tag));
        return path;
    }

    [Theory]
    [InlineData("missing.png", "cannot be read (no such file)")]
    [InlineData("notes.png", "is not a PNG or JPG picture")]
    // Each of these would hold start-up for good or cost gigabytes before the sky.
    [InlineData("pipe.png", "cannot be read (a named pipe, not a file)")]
    [InlineData("zero.png", "cannot be read (a device, not a file)")]
    [InlineData("gigabyte.png", "more than 20971520 allowed")]
    [InlineData("claims-16000.png", "claims 16000 × 16000 pixels, more than the 1080 × 1920 allowed")]
    public void A_setting_that_names_no_usable_picture_leaves_the_still_with_one_log_line(string file, string logged)
    {
        string path = null;
        var sky = new SkyScene(prefs: () =>
        {
            path = Path.Combine(AppSettingsDir(), file);
            // missing.png has no case, so no file is made for it.
            switch (file)
            {
                case "notes.png": File.WriteAllText(path, "not a picture"); break;
                case "pipe.png": OddFiles.Pipe(path); break;
                case "zero.png": OddFiles.EndlessLink(path); break;
                case "gigabyte.png":
                    // A picture's header in front of a gigabyte (sparse: it takes no disk).
                    File.WriteAllBytes(path, ArPictures.Png(64, 48, 1));
                    // 1 << 30 is 1,073,741,824 bytes, about fifty times the 20,971,520 allowed,
                    // behind a header that is itself in order.
                    using (var f = new FileStream(path, FileMode.Open)) f.SetLength(1L << 30);
                    break;
                case "claims-16000.png": File.WriteAllBytes(path, ArPictures.Png(16000, 16000, 1)); break;
            }
            AppSettings.Current.Set(ArCameraPicture.Setting, path);
        });
        try
        {
            var still = Resources.LoadTexture(ArCameraPicture.CameraStillPicture);
            // Same instance, not just the same picture: the refused file leaves the camera with
            // the shared still.
            Assert.Same(still, sky.Data.ARCamera.backgroundTexture);
            // One line that names the full path and the reason; the next check rules out lines
            // that give the bare file name.
            Assert.Single(sky.App.Infos, l => l.Contains(path) && l.Contains(logged));
            Assert.DoesNotContain(sky.App.Infos, l => l.Contains(file) && !l.Contains(path));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_camera_picture_may_be_twice_the_window_either_way_round()
    {
        var sky = new SkyScene(prefs: () =>
        {
            var path = WritePng(AppSettingsDir(), "landscape.png", 1);
            // The file is written again with the sides swapped. The limit of 1080 × 1920 is twice
            // the window, so this picture is 1920 × 1080 and fits only when turned.
            File.WriteAllBytes(path, ArPictures.Png(2 * Screen.height, 2 * Screen.width, 1));
            AppSettings.Current.Set(ArCameraPicture.Setting, path);
        });
        Assert.Equal("landscape.png", sky.Data.ARCamera.backgroundTexture.name);
    }

    static string AppSettingsDir() => Application.persistentDataPath;

    [Fact]
    public void The_command_line_picture_wins_over_the_setting_and_C_cycles_only_while_a_view_is_open()
    {
        SkyScene sky = null;
        string setting = null, run = null;
        sky = new SkyScene(prefs: () =>
        {
            setting = WritePng(AppSettingsDir(), "setting.png", 1);
            run = WritePng(AppSettingsDir(), "run.png", 2);
            AppSettings.Current.Set(ArCameraPicture.Setting, setting);
            // A static that outlives the scene, hence the reset in the finally block; otherwise
            // later tests would start with this picture.
            ArCameraPicture.CommandLinePath = run;
        });
        try
        {
            var picture = ArCameraPicture.Get();
            var tracker = (SimulatedArTracker)Platform.ArTracker;
            Assert.Equal("run.png", sky.Data.ARCamera.backgroundTexture.name);
            // The tracker has to look at the very texture that the camera shows.
            Assert.Same(sky.Data.ARCamera.backgroundTexture, tracker.CameraImage);

            // No view is open yet, so the key must change nothing.
            PressC(sky);
            Assert.Equal("run.png", picture.Current.name);

            var a = Texture2D.FromEncoded(ArPictures.Png(10, 10, 3), "a");
            var b = Texture2D.FromEncoded(ArPictures.Png(10, 10, 4), "b");
            picture.OpenView([a, b]);
            var seen = new List<string>();
            // Four presses make a full circle: the view's two pictures, the still, then the
            // picture it started from.
            for (int i = 0; i < 4; i++)
            {
                PressC(sky);
                seen.Add(picture.Current.name);
            }
            Assert.Equal(["a", "b", ArCameraPicture.CameraStillPicture, "run.png"], seen);
            Assert.Same(picture.Current, sky.Data.ARCamera.backgroundTexture);
            Assert.Same(picture.Current, tracker.CameraImage);

            // Moves on to "a" first, so that the return to run.png below is the work of CloseView.
            PressC(sky);
            picture.CloseView();
            Assert.Equal("run.png", picture.Current.name);
            PressC(sky);
            Assert.Equal("run.png", picture.Current.name);
        }
        finally
        {
            ArCameraPicture.CommandLinePath = null;
        }
    }

    static void PressC(SkyScene sky)
    {
        // The press takes effect in the next frame, so the step belongs to it.
        sky.Host.TestInput.PressKey(KeyCode.C);
        sky.Host.Step();
    }

    [Fact]
    public void The_AR_camera_draws_layers_7_and_9_and_the_main_camera_the_others()
    {
        var sky = new SkyScene();
        var ar = sky.Data.ARCamera;
        // Includes the neighbours of 7 and 9 and the outermost layers 0 and 31. A layer is drawn
        // by exactly one of the two cameras.
        foreach (int layer in new[] { 0, 1, 7, 8, 9, 31 })
        {
            Assert.Equal(layer is 7 or 9, ar.SeesLayer(layer));
            Assert.Equal(layer is not (7 or 9), sky.Camera.SeesLayer(layer));
        }
    }
}

/// <summary>Picture files that the headless decoder reads: a PNG header of a size, the last byte telling them apart.</summary>
static class ArPictures
{
    /// <summary>
    /// The 33 bytes are the 8-byte signature and one IHDR chunk: length 4, name 4, data 13,
    /// checksum 4. No pixels follow, so a claim of 16000 × 16000 costs nothing to make.
    /// </summary>
    public static byte[] Png(int w, int h, byte tag)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        // In a PNG the width is at offset 16 and the height at 20, both big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        // Sits in the checksum's last byte, so pictures of equal size can differ in content.
        b[32] = tag;
        return b;
    }
}
