/*
 * Follows a video row to a playing picture on its image: finding a packed or fetched file, waiting
 * until the player is prepared, fitting the frame and starting again when the image returns. Most
 * tests use FakeVideoDecoder, so a packed file needs no real video in it and preparing takes a
 * known number of frames; one test runs ffmpeg itself. The decoder factory is static, so a test
 * that replaces it puts the real one back in a finally block. The fake must be set before the
 * content is found, because it reaches only players made afterwards.
 */
using System.Numerics;
using Engine;
using StarrySky.Ar;
using StarrySky.Core;
using StarrySky.Registries;

public class ArVideoContentTests
{
    /// <summary>
    /// Portrait clips are fitted by height, landscape and square ones by width, so 640 by 640 pins
    /// the tie. The row also names a separate sound, which must wait for the video just as the
    /// clip's own sound does.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, VideoAspectRatio.FitVertically)]
    [InlineData(1920, 1080, VideoAspectRatio.FitHorizontally)]
    [InlineData(640, 640, VideoAspectRatio.FitHorizontally)]
    public void A_video_on_its_image_is_fitted_by_its_shape_and_sounds_only_once_prepared(int w, int h, VideoAspectRatio fit)
    {
        var row = ArWorld.Row("a.png", "clip.mp4", type: 1);
        row.asset_audio_clip = "music.wav";
        using var world = new ArWorld([row]);
        // Eight frames leave room to look at the waiting state, since Found spends two frames
        // after the content appears.
        var decoders = ArContentWorld.FakeDecoders(8, w, h);
        try
        {
            ArContentWorld.PackFile("TanluoPlatform/Video/clip.mp4");
            ArContentWorld.PackFile("TanluoPlatform/Audio/music.wav");
            world.Open();
            var content = ArContentWorld.Found(world, "a.png");
            var player = content.GetComponent<ImageARVideoPlayer>();
            var video = player._videoPlayer;
            Assert.EndsWith("clip.mp4", video.clip.Path);
            Assert.Same(player._renderTexture, player._renderer.texture);
            Assert.Same(player._renderTexture, video.targetTexture);
            // Playing, silent and hidden until the player says it is prepared.
            Assert.True(video.isPlaying);
            Assert.Equal(0, video.GetDirectAudioVolume(0));
            Assert.False(player.child.gameObject.activeSelf);
            Assert.False(player.audioSource.isPlaying);
            Assert.True(world.App.RunUntil(() => player.child.gameObject.activeSelf, 60));
            Assert.Equal(fit, video.aspectRatio);
            Assert.True(video.isLooping);
            Assert.Equal(1, video.GetDirectAudioVolume(0));
            Assert.True(player.audioSource.isPlaying);
            world.Host.RunFrames(3);
            Assert.Equal((ArVideoSurface.RenderTextureSize, ArVideoSurface.RenderTextureSize, fit, true), decoders.Last().LastStart);
            Assert.Empty(world.App.Errors);
        }
        finally { ArContentWorld.RealDecoders(); }
    }

    [Fact]
    public void Lost_while_preparing_it_never_starts_it_is_never_kept_before_the_camera_and_it_starts_again_when_found()
    {
        using var world = new ArWorld([ArWorld.Row("a.png", "clip.mp4", type: 1)]);
        // Twenty frames of preparing outlast the few that Found and Lose run, so the image goes
        // while the player is still waiting.
        var decoders = ArContentWorld.FakeDecoders(20, 640, 360);
        try
        {
            ArContentWorld.PackFile("TanluoPlatform/Video/clip.mp4");
            world.Open();
            var content = ArContentWorld.Found(world, "a.png");
            var player = content.GetComponent<ImageARVideoPlayer>();
            // Lost as the last image found: before the main camera, where a video never shows.
            ArContentWorld.Lose(world);
            Assert.Equal((int)ArContentStatus.OnMainCamera, content.status);
            Assert.False(content.gameObject.activeSelf);
            // Twice the preparing time, so a start that was only postponed would have happened by
            // now.
            world.Host.RunFrames(40);
            Assert.All(decoders, d => Assert.Equal(0, d.Starts));
            Assert.False(player.child.gameObject.activeSelf);
            Assert.False(content.gameObject.activeSelf);

            // Found again: from the start, once prepared.
            world.Show("a.png");
            Assert.True(world.App.RunUntil(() => player.child.gameObject.activeSelf, 120));
            world.Host.RunFrames(2);
            // Kept as a number because the count must grow on the second finding: after one start,
            // the last decoder must show at least two.
            var started = decoders.Last().Starts;
            Assert.True(started >= 1);
            ArContentWorld.Lose(world);
            world.Show("a.png");
            Assert.True(world.App.RunUntil(() => player.child.gameObject.activeSelf, 120));
            world.Host.RunFrames(2);
            Assert.True(decoders.Last().Starts > started);
            Assert.Empty(world.App.Errors);
        }
        finally { ArContentWorld.RealDecoders(); }
    }

    [Fact]
    public void A_remote_video_is_fetched_into_its_owners_folder_once_and_played_from_there()
    {
        using var server = new TestServer();
        server.Set("/v/sky.mp4", new TestReply(200, [9, 8, 7, 6], "video/mp4"));
        using var world = new ArWorld([ArWorld.Row("a.png", server.Url + "/v/sky.mp4", type: 1)]);
        ArContentWorld.FakeDecoders(2, 640, 360);
        try
        {
            // The test server is reached over loopback, so that must be allowed before the scan
            // asks for the video.
            AppSettings.Current.Set("allow_loopback", true);
            world.Open();
            var content = ArContentWorld.Found(world, "a.png");
            var player = content.GetComponent<ImageARVideoPlayer>();
            Assert.True(world.App.RunUntil(() => !string.IsNullOrEmpty(player._videoPlayer.url), 120));
            var expected = DownloadLibrary.CombinePath("sky.mp4", ArTargetCache.VideoFolder("APP", "TP_APP10000"));
            Assert.Equal(expected, player._videoPlayer.url);
            Assert.Equal([9, 8, 7, 6], File.ReadAllBytes(expected));
            Assert.True(world.App.RunUntil(() => player.child.gameObject.activeSelf, 60));
            world.Close();
            world.Open();
            var again = ArContentWorld.Found(world, "a.png").GetComponent<ImageARVideoPlayer>();
            Assert.True(world.App.RunUntil(() => !string.IsNullOrEmpty(again._videoPlayer.url), 60));
            // Closing and reopening makes a new player, so one request in total shows that the
            // second took the file from disk.
            Assert.Equal(1, server.Count("/v/sky.mp4"));
        }
        finally { ArContentWorld.RealDecoders(); }
    }

    [Fact]
    public void A_page_in_place_of_a_video_is_never_kept_and_a_cached_video_the_decoder_rejects_is_fetched_again()
    {
        using var server = new TestServer();
        server.Set("/v/sky.mp4", 200, "<html><body>Welcome to the hotel Wi-Fi</body></html>", "text/html");
        using var world = new ArWorld([ArWorld.Row("a.png", server.Url + "/v/sky.mp4", type: 1)]);
        var file = DownloadLibrary.CombinePath("sky.mp4", ArTargetCache.VideoFolder("APP", "TP_APP10000"));
        try
        {
            AppSettings.Current.Set("allow_loopback", true);
            ArContentWorld.FakeDecoders(2, 640, 360);
            world.Open();
            var player = ArContentWorld.Found(world, "a.png").GetComponent<ImageARVideoPlayer>();
            world.Host.RunFrames(10);
            // The page comes with status 200, so it is the text/html type that must keep it out of
            // both the cache and the player's url.
            Assert.False(File.Exists(file));
            Assert.True(string.IsNullOrEmpty(player._videoPlayer.url));
            Assert.Contains(world.App.Errors, e => e.StartsWith("sky.mp4: Error: the reply is text/html, not a video"));
            world.Close();

            // A broken file cached by an earlier version: the decoder rejects it, so it goes.
            File.WriteAllBytes(file, [1, 2, 3]);
            // Negative frames make the fake refuse the file. The player is still given the cached
            // path first, and the file goes only after that refusal.
            ArContentWorld.FakeDecoders(-1, 0, 0);
            world.Open();
            var rejected = ArContentWorld.Found(world, "a.png").GetComponent<ImageARVideoPlayer>();
            Assert.Equal(file, rejected._videoPlayer.url);
            Assert.True(world.App.RunUntil(() => !File.Exists(file), 60));
            Assert.Contains(world.App.Infos, l => l.StartsWith("AR video: the cached ") && l.EndsWith("deleted, the next time fetches it again"));
            world.Close();

            server.Set("/v/sky.mp4", new TestReply(200, [0, 0, 0, 24, 9, 8, 7, 6], "video/mp4"));
            ArContentWorld.FakeDecoders(2, 640, 360);
            // The earlier request for the page is in this count too, so only the growth by one is
            // checked.
            int asked = server.Count("/v/sky.mp4");
            world.Open();
            var again = ArContentWorld.Found(world, "a.png").GetComponent<ImageARVideoPlayer>();
            Assert.True(world.App.RunUntil(() => again.child.gameObject.activeSelf, 120));
            Assert.Equal(asked + 1, server.Count("/v/sky.mp4"));
            Assert.Equal([0, 0, 0, 24, 9, 8, 7, 6], File.ReadAllBytes(file));
        }
        finally { ArContentWorld.RealDecoders(); }
    }

    [NeedsFfmpegFact]
    public void A_clip_made_by_ffmpeg_plays_on_its_image_fitted_across_the_square_texture()
    {
        using var world = new ArWorld([ArWorld.Row("a.png", "testsrc.mp4", type: 1)]);
        var clip = Path.Combine(Application.dataPath, "TanluoPlatform", "Video", "testsrc.mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(clip));
        // Generates two seconds of ffmpeg's test pattern, 320 by 180 at 25 frames a second,
        // straight into the packed video folder.
        var make = ChildProcesses.Start(Ffmpeg.FfmpegPath, ["-v", "error", "-f", "lavfi", "-i", "testsrc=size=320x180:rate=25", "-t", "2", "-pix_fmt", "yuv420p", clip]);
        Assert.True(make.WaitForExit(60_000) && make.ExitCode == 0);
        world.Open();
        var player = ArContentWorld.Found(world, "a.png").GetComponent<ImageARVideoPlayer>();
        Assert.True(world.App.RunUntil(() => player.child.gameObject.activeSelf, 600));
        Assert.Equal(VideoAspectRatio.FitHorizontally, player._videoPlayer.aspectRatio);
        // Frames come at the clip's own pace, in wall time.
        int n = ArVideoSurface.RenderTextureSize;
        // A pixel takes four bytes, so row r, column c starts at (r * n + c) * 4, and + 3 is its
        // alpha. The centre turns opaque once a frame is drawn. Sleeping 5 ms per check gives the
        // decoder real time, at least 10 s over 2000 checks.
        Assert.True(world.App.RunUntil(() => { Thread.Sleep(5); return player._renderTexture.Pixels[(n / 2 * n + n / 2) * 4 + 3] == 255; }, 2000));
        var px = player._renderTexture.Pixels;
        // A 16:9 picture across n pixels is 9n/16 high and leaves bars of 7n/32 above and below.
        // With n = 1024, for example, that is 224 rows, so row 20 stays transparent.
        Assert.Equal(0, px[(20 * n + n / 2) * 4 + 3]);
        world.Close();
        // Closing must also end the decoder's child process, which again takes wall time.
        Assert.True(world.App.RunUntil(() => { Thread.Sleep(5); return ChildProcesses.Count == 0; }, 2000));
    }
}
