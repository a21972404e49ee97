/*
 * Tests VideoPlayer in two ways: with a FakeVideoDecoder put into the static VideoDecoders.Create,
 * and with real ffmpeg processes on clips made in a temporary directory. The player moves on as
 * the host's frames run, so a test sets it up, calls Play and steps the host until a condition
 * holds or a frame limit is reached. Where real processes are waited for, most conditions also
 * sleep 5 ms, since the processes work in wall time and bare frames could run out first. Changed
 * static settings are put back in finally blocks, or later tests would inherit them.
 */
using Engine;

public class VideoPlayerTests
{
    /// <summary>
    /// Sets the decoder factory before the player is made, so the player gets the fake the test
    /// watches. The factory hands out this same instance on every call, so it suits one player per
    /// test, and the caller has to put the factory back.
    /// </summary>
    static (VideoPlayer player, FakeVideoDecoder fake) FakePlayer(HostScope s, int framesToPrepare, int w, int h)
    {
        var fake = new FakeVideoDecoder(framesToPrepare, w, h);
        VideoDecoders.Create = () => fake;
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        player.source = VideoSource.Url;
        player.url = "/videos/a.mp4";
        player.targetTexture = new Texture2D(640, 360);
        s.Host.Step();
        return (player, fake);
    }

    [Fact]
    public void Frames_start_once_it_is_prepared_and_follow_the_fit_set_on_the_way()
    {
        using var s = new HostScope();
        try
        {
            var (player, fake) = FakePlayer(s, 3, 1080, 1920);
            // As content does: play, then poll every 30 ms and set the fit and the loop once prepared.
            player.Play();
            Assert.True(player.isPlaying);
            // Stays -1 until the routine has seen the player prepared, which lets RunUntil tell
            // when that has happened.
            int preparedAt = -1;
            Routines.Run(async () =>
            {
                await Wait.Until(() => player.isPrepared, 0.03);
                preparedAt = Time.frameCount;
                player.aspectRatio = VideoAspectRatio.FitVertically;
                player.isLooping = true;
            });
            Assert.True(s.Host.RunUntil(() => preparedAt > 0, 30));
            // The size reported is that of the video, 1080 x 1920, not of the 640 x 360 texture it
            // is drawn into.
            Assert.Equal((1080u, 1920u), (player.width, player.height));
            // The fit was changed in the routine; one more frame lets the player see it and start
            // the decoder with it.
            s.Host.Step();
            // A fit set after the frames began starts them again with it.
            Assert.Equal((640, 360, VideoAspectRatio.FitVertically, true), fake.LastStart);
            Assert.Equal(640 * 360 * 4, player.targetTexture.Pixels.Length);
            int starts = fake.Starts;
            s.Host.RunFrames(5);
            // With no setting changed, five more frames must not start the decoder again.
            Assert.Equal(starts, fake.Starts);
            player.Stop();
            Assert.False(fake.Started);
            player.gameObject.SetActive(true);
            // The object's end is carried out by the next step, which is why Disposed is looked at
            // only after it.
            EngineObject.Destroy(player.gameObject);
            s.Host.Step();
            Assert.True(fake.Disposed);
        }
        finally { VideoDecoders.Create = () => new FfmpegVideoDecoder(); }
    }

    [Fact]
    public void A_player_stopped_or_hidden_before_it_is_prepared_never_starts()
    {
        using var s = new HostScope();
        try
        {
            var (player, fake) = FakePlayer(s, 5, 640, 360);
            player.Play();
            s.Host.RunFrames(2);
            // Hidden after 2 frames, short of the 5 the fake is given to prepare. The 10 frames
            // that follow are more than enough for a start to show if one still came.
            player.gameObject.SetActive(false);
            s.Host.RunFrames(10);
            Assert.Equal(0, fake.Starts);
            player.gameObject.SetActive(true);
            // Stop comes before any frame has run with the object shown again, so the earlier Play
            // must not take effect.
            player.Stop();
            s.Host.RunFrames(10);
            Assert.Equal(0, fake.Starts);
        }
        finally { VideoDecoders.Create = () => new FfmpegVideoDecoder(); }
    }

    /// <summary>
    /// A size that is even and within the limit is kept. 2560 x 1440 is halved, and 1081 x 1921
    /// shrinks by 1280 / 1921, which makes the width about 720.3 and so 720. The last row shows
    /// that a side never falls below 2.
    /// </summary>
    [Theory]
    [InlineData(640, 360, 640, 360)]
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(1081, 1921, 720, 1280)]
    [InlineData(1, 1, 2, 2)]
    public void Frames_are_at_most_1280_on_their_long_side_and_even(int w, int h, int bw, int bh) =>
        Assert.Equal((bw, bh), FfmpegVideoDecoder.Bounded(w, h));

    [NeedsFfmpegFact]
    public void A_clip_made_by_ffmpeg_plays_fitted_into_the_texture_with_its_sound()
    {
        var dir = Directory.CreateTempSubdirectory("video-test-").FullName;
        var clip = Path.Combine(dir, "testsrc.mp4");
        var make = ChildProcesses.Start(Ffmpeg.FfmpegPath, ["-v", "error", "-f", "lavfi", "-i", "testsrc=size=320x240:rate=30", "-f", "lavfi", "-i", "sine=frequency=440",
            "-t", "2", "-pix_fmt", "yuv420p", "-c:v", "libx264", "-c:a", "aac", "-shortest", clip]);
        // The exit code is read only if the process ended within the minute, because of the order
        // of the two conditions.
        Assert.True(make.WaitForExit(60_000) && make.ExitCode == 0);
        using var s = new HostScope();
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        player.clip = new VideoClip("testsrc", clip);
        player.targetTexture = new Texture2D(400, 400);
        // The clip lasts two seconds; looping keeps it from running out while the test waits.
        player.isLooping = true;
        player.Play();
        Assert.True(s.Host.RunUntil(() => player.isPrepared, 600));
        Assert.Equal((320u, 240u), (player.width, player.height));
        // Frames come at the clip's own pace, in wall time.
        Assert.True(s.Host.RunUntil(() => { Thread.Sleep(5); return player.targetTexture.Pixels != null; }, 2000));
        var px = player.targetTexture.Pixels;
        // Pixels hold four bytes each, row after row, with alpha last. A 4:3 picture 400 wide is
        // 300 high, which leaves 50 clear rows at either edge, so rows 10 and 390 are outside it
        // and row 200 is inside.
        int Alpha(int x, int y) => px[(y * 400 + x) * 4 + 3];
        // Fitted across: 400 x 300 in the middle, transparent above and below.
        Assert.Equal(0, Alpha(200, 10));
        Assert.Equal(255, Alpha(200, 200));
        Assert.Equal(0, Alpha(200, 390));
        Assert.True(s.Host.RunUntil(() => { Thread.Sleep(5); return player.Decoder.SoundFile != null; }, 2000));
        // The path is kept now because it is still needed after the player is destroyed, to see
        // that the file went with it.
        var wav = player.Decoder.SoundFile;
        Assert.True(new FileInfo(wav).Length > 100_000);
        EngineObject.Destroy(player.gameObject);
        s.Host.Step();
        Assert.False(File.Exists(wav));
        // Killed at once; the system reports their end a little later.
        Assert.True(s.Host.RunUntil(() => { Thread.Sleep(5); return ChildProcesses.Names.Length == 0; }, 2000), string.Join(", ", ChildProcesses.Names));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Without_ffmpeg_a_player_says_so_once_and_is_never_prepared()
    {
        using var s = new HostScope();
        // The report is made once for the whole process, not once per player, so one left from an
        // earlier test would keep this test's list empty.
        VideoPlayer.ResetForTests();
        var told = new List<string>();
        VideoPlayer.CannotPlay += told.Add;
        Ffmpeg.ConfiguredPath = "/nonexistent/ffmpeg";
        try
        {
            // The second player fails in the same way but must add no second report.
            for (int i = 0; i < 2; i++)
            {
                var player = new GameObject("video").AddComponent<VideoPlayer>();
                player.clip = new VideoClip("x", "/tmp/x.mp4");
                player.Play();
                s.Host.RunFrames(10);
                Assert.False(player.isPrepared);
            }
            Assert.Single(told);
        }
        finally
        {
            Ffmpeg.ConfiguredPath = "";
            VideoPlayer.ResetForTests();
        }
    }

    [NeedsFfmpegFact]
    public void A_video_that_gives_no_picture_is_started_a_few_times_after_growing_pauses_then_given_up_once()
    {
        var dir = Directory.CreateTempSubdirectory("video-test-").FullName;
        var pauses = FfmpegVideoDecoder.RestartPauses;
        // Three pauses mean three restarts after the first start. They total 140 ms, which keeps
        // the test short.
        FfmpegVideoDecoder.RestartPauses = [TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(40), TimeSpan.FromMilliseconds(80)];
        using var s = new HostScope();
        VideoPlayer.ResetForTests();
        var told = new List<string>();
        VideoPlayer.CannotPlay += told.Add;
        var errors = new List<string>();
        void Keep(LogLevel level, string m) { if (level == LogLevel.Error) errors.Add(m); }
        Log.Written += Keep;
        try
        {
            var player = new GameObject("video").AddComponent<VideoPlayer>();
            // The clip has a header ffprobe can read, so the player becomes prepared, but no
            // picture follows, so the failure comes from the decoder.
            var clip = TestClips.HeaderOnly(dir);
            // Counted from before the probe: the first decoder start can come in the frame that
            // prepares the player, before a test could look.
            int before = ChildProcesses.Started;
            player.clip = new VideoClip("broken", clip);
            player.targetTexture = new Texture2D(64, 64);
            player.isLooping = true;
            player.Play();
            Assert.True(s.Host.RunUntil(() => player.isPrepared, 600), "ffprobe did not read the header");
            Assert.True(s.Host.RunUntil(() => { Thread.Sleep(5); return player.Decoder.Failed; }, 3000), "the decoder never gave up");
            // The probe, then one start and three more, one after each pause.
            Assert.Equal(5, ChildProcesses.Started - before);
            Assert.Single(told);
            // Four times is the first start and its three restarts; the probe is not among them.
            Assert.Single(errors, e => e.StartsWith("Cannot play the video") && e.Contains("gave no picture 4 times"));
            // Shown again (a new found report): no new start.
            player.Stop();
            player.Play();
            // The condition is never true, so all 40 frames run, at least 200 ms with the sleeps.
            // That is longer than the three pauses together, so a new round of starts would show
            // in the count.
            s.Host.RunUntil(() => { Thread.Sleep(5); return false; }, 40);
            Assert.Equal(5, ChildProcesses.Started - before);
            Assert.Single(told);
        }
        finally
        {
            Log.Written -= Keep;
            FfmpegVideoDecoder.RestartPauses = pauses;
            VideoPlayer.ResetForTests();
            Directory.Delete(dir, true);
        }
    }

    [NeedsFfmpegFact]
    public void A_long_sound_track_is_decoded_only_up_to_the_cap_into_a_file_held_while_it_lives()
    {
        var dir = Directory.CreateTempSubdirectory("video-test-").FullName;
        int cap = FfmpegVideoDecoder.MaxSoundSeconds;
        FfmpegVideoDecoder.MaxSoundSeconds = 2;
        try
        {
            var clip = TestClips.Make(dir, "long-silence.mp4", "-f", "lavfi", "-i", "testsrc=size=160x120:rate=10", "-f", "lavfi", "-i", "anullsrc=r=48000:cl=stereo",
                "-t", "8", "-pix_fmt", "yuv420p", "-c:a", "aac");
            // Declared inside the try, so the host is disposed of before the finally block deletes
            // the directory with the clip.
            using var s = new HostScope();
            var player = new GameObject("video").AddComponent<VideoPlayer>();
            player.clip = new VideoClip("long", clip);
            player.targetTexture = new Texture2D(64, 64);
            player.Play();
            // The decoder can still be null in the first frames, hence the null check on the way
            // to SoundFile.
            Assert.True(s.Host.RunUntil(() => { Thread.Sleep(5); return player.Decoder?.SoundFile != null; }, 3000));
            var wav = player.Decoder.SoundFile;
            // 2 s of 48 kHz stereo 16-bit sound and a header; 8 s would be four times that.
            Assert.InRange(new FileInfo(wav).Length, 2 * 192_000 * 9 / 10, 2 * 192_000 + 1000);
            // The lease is held while the player lives; destroying the player then removes the
            // file.
            Assert.True(FileLease.IsHeld(wav));
            EngineObject.Destroy(player.gameObject);
            s.Host.Step();
            Assert.False(File.Exists(wav));
        }
        finally
        {
            FfmpegVideoDecoder.MaxSoundSeconds = cap;
            Directory.Delete(dir, true);
        }
    }
}
