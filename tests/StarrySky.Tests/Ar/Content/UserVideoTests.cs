/*
 * Follows a user's own video from the gallery picker through the copy into the cache to the player
 * on the tracked image and the placement editor. Flow sets up an AR world with one such image, a
 * scripted picker, fake decoders and a temporary gallery; a test calls OpenAndFind first and then
 * Pick, which needs the found content's button. What lasts between openings is the stored name and
 * folder of the copy and the placement, filed under the content key. Many tests check that a
 * failed pick leaves these untouched, and the last ones check the key and the stored placement by
 * themselves.
 */
using System.Numerics;
using Engine;
using StarrySky.Ar;
using StarrySky.Core;

public class UserVideoTests
{
    /// <summary>
    /// ContentKey cuts the target "a.png" at its first dot, so what the tests store under this key
    /// belongs to the image that Flow shows.
    /// </summary>
    const string Key = "a";
    /// <summary>
    /// A fixed zone without daylight saving keeps the time in the cache names independent of the
    /// machine that runs the test.
    /// </summary>
    static readonly TimeZoneInfo plusEight = TimeZoneInfo.CreateCustomTimeZone("test+8", TimeSpan.FromHours(8), "test+8", "test+8");

    /// <summary>
    /// Holds one test's world together with the static hooks it replaces; Dispose has to run, or
    /// the next test would get this one's decoders and playability check.
    /// </summary>
    sealed class Flow : IDisposable
    {
        public readonly ArWorld World;
        public readonly ScriptedGalleryPicker Picker = new();
        public readonly string Gallery = Directory.CreateTempSubdirectory("user-video-").FullName;
        public readonly List<FakeVideoDecoder> Decoders;

        public Flow(int w = 1080, int h = 1920)
        {
            World = new ArWorld([ArWorld.Row("a.png", ArContentTemplates.UserVideo)]);
            Decoders = ArContentWorld.FakeDecoders(3, w, h);
            // The stand-in videos are bytes, not videos: an empty one alone does not play.
            VideoDecoders.WhyNotPlayable = path => new FileInfo(path).Length == 0 ? "no picture decodes" : null;
            ArContentTemplates.RegisterUserVideo(Key);
            Platform.GalleryPicker = Picker;
            World.Host.Clock.LocalZone = plusEight;
        }

        /// <summary>
        /// Writes the bytes 0, 1, 2 and so on, starting again after 255, so that a copy can be
        /// compared with its source. With a length of 0 the file is refused by the playability
        /// check above. The relative path may name folders, which are made here.
        /// </summary>
        public string Video(string relative, int bytes = 64)
        {
            var path = Path.Combine(Gallery, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            File.WriteAllBytes(path, Enumerable.Range(0, bytes).Select(i => (byte)i).ToArray());
            return path;
        }

        /// <summary>
        /// Looked up anew at each call, since closing and reopening the world makes another content
        /// object; null as long as the image has none.
        /// </summary>
        public ImageARVideoUserDefined Content => ArContentWorld.Content(World, "a.png")?.GetComponent<ImageARVideoUserDefined>();
        /// <summary>
        /// Gives null when no editor is open and throws when there are two, so a second editor
        /// opened by mistake fails the test.
        /// </summary>
        public GuiDetailVideoPlayerPointSetting Editor => World.Host.FindAll<GuiDetailVideoPlayerPointSetting>().SingleOrDefault();

        public ImageARVideoUserDefined OpenAndFind()
        {
            World.Open();
            ArContentWorld.Found(World, "a.png");
            return Content;
        }

        /// <summary>Picks a file through the content's button and runs until the copy is settled.</summary>
        public void Pick(string path, bool expectEditor = true)
        {
            Picker.NextAnswer = path;
            Content._buttonSelect.Press();
            // A live editor is the sign that a pick succeeded. A refused pick has no such sign, so
            // a fixed run of 40 frames gives it time to be logged. An earlier editor must be gone
            // before this wait, or it would end at once.
            if (expectEditor) Assert.True(World.App.RunUntil(() => Editor.IsAlive(), 300), "the editor did not open");
            else World.Host.RunFrames(40);
        }

        public void Dispose()
        {
            // The decoders and the check are static and outlive this object, so the real ones go
            // back in before the world is torn down; the gallery goes last.
            ArContentWorld.RealDecoders();
            VideoDecoders.WhyNotPlayable = FfmpegVideoDecoder.WhyNotPlayable;
            World.Dispose();
            Directory.Delete(Gallery, true);
        }
    }

    [Fact]
    public void A_picked_video_is_copied_under_its_time_and_path_hash_played_on_the_image_and_the_editor_opens_at_the_start()
    {
        using var f = new Flow();
        var content = f.OpenAndFind();
        // First visit: the hint on the image and the choose panel.
        Assert.All(content.rendererHint, r => Assert.True(r.enabled));
        Assert.True(content.goSelectVideoUI.activeInHierarchy);
        // There is no player until a video has been picked.
        Assert.Null(content.dvpud);
        // A placement left from before is not used for a new video.
        ImageARUserDefinedVideoPlayer.SavePoint(new Vector3(0.3f, 0, -0.2f), Key);
        // Scale and turn are set away from their defaults as well, so the editor's start at 0, 1
        // and 0 further down proves that the pick cleared them.
        ImageARUserDefinedVideoPlayer.SaveScale(1.7f, Key);
        ImageARUserDefinedVideoPlayer.SaveEulerAngleZ(90, Key);

        var picked = f.Video("DCIM/Camera/VID_1.mp4");
        // The name takes the time from this clock in local time: 04:30:05.123 UTC is 12:30:05.123
        // at eight hours ahead. The clock has to be set before the pick.
        f.World.Host.Clock.UtcNow = new DateTime(2024, 1, 2, 4, 30, 5, 123, DateTimeKind.Utc);
        f.Pick(picked);
        Assert.Equal([(ImageARVideoUserDefined.PickerTitle, ImageARVideoUserDefined.PickerFilter)], f.Picker.Asked);
        var name = "video_2024_01_02_12_30_05_123_" + UserVideoCopy.PathHash(picked) + ".mp4";
        Assert.Equal(name, ImageARVideoUserDefined.GetLastVideoKey(Key));
        Assert.Equal(UserVideoCopy.Folder, ImageARVideoUserDefined.GetLastVideoPath(Key));
        var copy = DownloadLibrary.CombinePath(name, UserVideoCopy.Folder);
        // The player is given the copy, so the copy must match the picked file byte for byte.
        Assert.Equal(File.ReadAllBytes(picked), File.ReadAllBytes(copy));
        Assert.Null(GameObject.Find(ImageARVideoUserDefined.CopyingTemplate));

        // The player plays the copy; the choose panel has given way to the settings panel.
        Assert.Equal(copy, content.dvpud._videoPlayer.url);
        // The player hangs under the content's own transform and so moves and disappears with the
        // tracked image.
        Assert.Same(content.transform, content.dvpud.transform.parent);
        Assert.All(content.rendererHint, r => Assert.False(r.enabled));
        Assert.False(content.goSelectVideoUI.IsAlive());
        Assert.True(content.GoSet.IsAlive());
        // The tap area is off while the editor is open; otherwise a drag there could count as a
        // tap that opens the picker.
        Assert.False(content._colliderSet.gameObject.activeSelf);
        var editor = f.Editor;
        Assert.True(f.World.App.RunUntil(() => editor.line.gameObject.activeSelf, 120));
        Assert.Equal((Vector2.Zero, 1f, 0), (editor.point, editor.videoScale, editor.eulerAngleZ));
        // The video on the image is silent during editing and gets its sound back when the editor
        // closes, as checked below.
        Assert.True(content.dvpud._videoPlayer.GetDirectAudioMute(0));

        // A portrait video of 1080 x 1920 stands on the image at its own shape.
        Assert.True(f.World.App.RunUntil(() => content.dvpud.child.gameObject.activeSelf, 120));
        Assert.Equal(1920f / 1080f, content.dvpud.basicScale, 4);
        // The shape sits on the child and the user's scale on scaleVideo, which stays at 1 here.
        // Changing one must not disturb the other.
        Assert.Equal(new Vector3(1920f / 1080f), content.dvpud.child.LocalScale);
        Assert.Equal(Vector3.One, content.dvpud.scaleVideo.LocalScale);
        Assert.Equal(VideoAspectRatio.FitVertically, content.dvpud._videoPlayer.aspectRatio);

        // The back key leaves the editor as cancel does; the tap area comes back.
        f.World.App.Back();
        f.World.Host.RunFrames(2);
        Assert.False(editor.IsAlive());
        Assert.True(content._colliderSet.gameObject.activeSelf);
        Assert.False(content.dvpud._videoPlayer.GetDirectAudioMute(0));
        // A back action is a delegate, so its target shows whether a closed editor is still in the
        // list.
        Assert.DoesNotContain(ScreenBackManager.Get().backs, b => b.Target is GuiDetailVideoPlayerPointSetting);
        Assert.Contains(f.World.App.Infos, l => l == "选择的视频路径：" + picked);
        Assert.Empty(f.World.App.Errors);

        // The next opening shows the video at once, with no choose panel and no editor.
        f.World.Close();
        // Nothing is picked this time: the content finds the copy through the stored name and
        // folder alone.
        var again = f.OpenAndFind();
        Assert.True(again.dvpud.IsAlive());
        Assert.Null(again.goSelectVideoUI);
        Assert.Null(f.Editor);
        Assert.Equal(copy, again.dvpud._videoPlayer.url);
    }

    [Fact]
    public void A_tap_on_the_image_opens_the_picker_and_a_cancel_changes_nothing()
    {
        using var f = new Flow();
        var content = f.OpenAndFind();
        var cam = content._camera;
        Assert.Same(f.World.Data.ARCamera, cam);
        // Projecting the content's position through the AR camera gives the pixel where the image
        // appears, so the tap goes through the real hit test and not through the button.
        var at = cam.WorldToScreenPoint(content.transform.Position);
        f.Picker.NextAnswer = "";
        f.World.App.Tap(new Vector2(at.X, at.Y));
        Assert.Single(f.Picker.Asked);
        f.World.Host.RunFrames(30);
        Assert.Null(content.dvpud);
        Assert.True(content.goSelectVideoUI.activeInHierarchy);
        Assert.Equal("", ImageARVideoUserDefined.GetLastVideoKey(Key));
    }

    /// <summary>
    /// The first value chooses how the bad file is made, the second is a piece of the error that
    /// must be logged for it.
    /// </summary>
    public static TheoryData<string, string> BadPicks => new()
    {
        { "missing", "no such file" },
        { "huge", "more than" },
        { "pipe", "a named pipe, not a file" },
        { "device", "a device, not a file" },
        { "empty", "does not play" },
    };

    [Theory]
    [MemberData(nameof(BadPicks))]
    public void A_pick_that_cannot_be_copied_or_does_not_play_keeps_the_last_video_and_its_place(string kind, string logged)
    {
        using var f = new Flow();
        var content = f.OpenAndFind();
        var good = f.Video("Movies/good.mp4");
        f.Pick(good);
        // The good pick's editor is closed and given two frames to go, so that the check for no
        // editor at the end speaks of the bad pick only.
        f.Editor.Close();
        f.World.Host.RunFrames(2);
        // Saved after the good pick, because a successful pick resets the placement. If the bad
        // pick reset it too, the scale would read 1 and not 1.4.
        ImageARUserDefinedVideoPlayer.SaveScale(1.4f, Key);
        var name = ImageARVideoUserDefined.GetLastVideoKey(Key);
        var folder = ImageARVideoUserDefined.GetLastVideoPath(Key);
        var player = content.dvpud;

        // The kinds "huge" and "empty" both start as a file of no bytes; "huge" is stretched
        // below.
        var bad = kind switch
        {
            "missing" => Path.Combine(f.Gallery, "gone", "nothing.mp4"),
            // A pipe would hold the copy for good, a device never end.
            "pipe" => OddFiles.Pipe(Path.Combine(f.Gallery, "pipe.mp4")),
            "device" => OddFiles.EndlessLink(Path.Combine(f.Gallery, "zero.mp4")),
            _ => f.Video("big/" + kind + ".mp4", 0),
        };
        // Setting the length makes the file one byte over the limit without writing its contents.
        if (kind == "huge")
            using (var s = new FileStream(bad, FileMode.Open)) s.SetLength(UserVideoCopy.MaxBytes + 1);
        f.Pick(bad, expectEditor: false);
        Assert.Contains(f.World.App.Errors, e => e.Contains(logged));
        Assert.Equal((name, folder), (ImageARVideoUserDefined.GetLastVideoKey(Key), ImageARVideoUserDefined.GetLastVideoPath(Key)));
        Assert.True(File.Exists(DownloadLibrary.CombinePath(name, folder)));
        Assert.Equal(1.4f, ImageARUserDefinedVideoPlayer.GetScale(Key).X);
        // The very same player object must go on, not a new one that happens to play the old copy.
        Assert.Same(player, content.dvpud);
        Assert.Null(f.Editor);
        // Only the good copy is in the cache: no part, no copy that does not play.
        Assert.Single(Directory.EnumerateFiles(DownloadLibrary.rootPath, "*", SearchOption.AllDirectories), p => p.Contains(UserVideoCopy.Folder));
        // For a file that copies but does not play, the user is told on the screen as well as in
        // the log.
        if (kind == "empty") Assert.Contains(GuiDialogText.CannotPlayVideo, f.World.App.Texts());
    }

    [Fact]
    public void A_real_video_is_replaced_neither_by_an_empty_file_nor_by_one_whose_header_alone_reads()
    {
        // Without ffmpeg and ffprobe the test ends early and counts as passed; where the variable
        // CI is "true" it fails, so the gap cannot go unnoticed there.
        if (!Ffmpeg.Available || Ffmpeg.FfprobePath == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "ffmpeg must be installed on CI");
            return;
        }
        using var f = new Flow();
        // Flow has put in a check by file length only, which would let the header-only clip
        // through; this test needs the real one.
        VideoDecoders.WhyNotPlayable = FfmpegVideoDecoder.WhyNotPlayable;
        f.OpenAndFind();
        // A generated test picture of 160 x 120 at 10 frames a second for one second: small, but
        // with pictures that really decode.
        var good = TestClips.Make(f.Gallery, "good.mp4", "-f", "lavfi", "-i", "testsrc=size=160x120:rate=10", "-t", "1", "-pix_fmt", "yuv420p");
        f.Pick(good);
        f.Editor.Close();
        f.World.Host.RunFrames(2);
        var copy = DownloadLibrary.CombinePath(ImageARVideoUserDefined.GetLastVideoKey(Key), ImageARVideoUserDefined.GetLastVideoPath(Key));

        // The first file has nothing to read. The second has a readable header but no picture
        // behind it, so a check of the header alone would accept it.
        foreach (var bad in new[] { f.Video("empty.mp4", 0), TestClips.HeaderOnly(f.Gallery) })
        {
            f.Pick(bad, expectEditor: false);
            // The real check can take longer than the 40 frames of Pick, so the test waits for the
            // log line before it looks at what is stored.
            Assert.True(f.World.App.RunUntil(() => f.World.App.Errors.Any(e => e.StartsWith("User video " + bad + " does not play")), 600));
            Assert.Equal(copy, DownloadLibrary.CombinePath(ImageARVideoUserDefined.GetLastVideoKey(Key), ImageARVideoUserDefined.GetLastVideoPath(Key)));
            Assert.True(File.Exists(copy));
            // A count of one shows that the rejected copy was removed and the good one kept.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(copy)));
        }
    }

    [Theory]
    [InlineData("a \"quoted\" name.mp4")]
    [InlineData("time 12:30?.mp4")]
    [InlineData("two\nlines.mp4")]
    [InlineData("dir:with?odd\"chars/clip.MP4")]
    public void Odd_characters_in_a_picked_path_are_no_reason_to_refuse_it(string relative)
    {
        using var f = new Flow();
        f.OpenAndFind();
        var picked = f.Video(relative);
        f.Pick(picked);
        var name = ImageARVideoUserDefined.GetLastVideoKey(Key);
        // The name is built from the time and 16 hex digits of the path's hash, so nothing of the
        // odd path gets into it. The extension comes out in lower case: "clip.MP4" ends in ".mp4".
        Assert.Matches("^video_\\d{4}(_\\d{2}){5}_\\d{3}_[0-9a-f]{16}\\.(mp4)$", name);
        Assert.Equal(File.ReadAllBytes(picked), File.ReadAllBytes(DownloadLibrary.CombinePath(name, UserVideoCopy.Folder)));
        Assert.Empty(f.World.App.Errors);
    }

    [Fact]
    public void A_long_chinese_file_name_makes_a_short_cache_name_and_one_path_always_the_same_hash()
    {
        using var f = new Flow();
        f.OpenAndFind();
        // 80 characters of three bytes each: 240 bytes, near the 255 a file name may have.
        var picked = f.Video(string.Concat(Enumerable.Repeat("星空之夜的视频", 12))[..80] + ".mov");
        f.Pick(picked);
        var name = ImageARVideoUserDefined.GetLastVideoKey(Key);
        Assert.EndsWith(UserVideoCopy.PathHash(picked) + ".mov", name);
        // The length does not depend on the picked name: 6 for "video_", 23 for the time, 1 for
        // the underscore, 16 for the hash and 4 for ".mov" make 50.
        Assert.True(name.Length < 60);
        // The hash depends on the path's text: the same full path gives the same value, and one
        // more character gives another.
        Assert.Equal(UserVideoCopy.PathHash(picked), UserVideoCopy.PathHash(Path.GetFullPath(picked)));
        Assert.NotEqual(UserVideoCopy.PathHash(picked), UserVideoCopy.PathHash(picked + "x"));
    }

    [Fact]
    public void A_new_video_replaces_the_old_copy_only_once_it_is_whole()
    {
        using var f = new Flow();
        f.OpenAndFind();
        f.Pick(f.Video("one/first.mp4"));
        f.Editor.Close();
        var first = DownloadLibrary.CombinePath(ImageARVideoUserDefined.GetLastVideoKey(Key), ImageARVideoUserDefined.GetLastVideoPath(Key));
        // The first editor has to be gone before the second pick, or Pick would take it for the
        // new one and return before the copy is finished.
        f.World.Host.RunFrames(5);
        // With 80 bytes against 64, the length tells which of the two files was copied.
        f.Pick(f.Video("two/second.mp4", 80));
        var second = DownloadLibrary.CombinePath(ImageARVideoUserDefined.GetLastVideoKey(Key), ImageARVideoUserDefined.GetLastVideoPath(Key));
        Assert.NotEqual(first, second);
        // A replaced copy is deleted, so the cache does not grow with each new pick.
        Assert.False(File.Exists(first));
        Assert.Equal(80, new FileInfo(second).Length);
        Assert.Equal(second, f.Content.dvpud._videoPlayer.url);
    }

    [Fact]
    public void Refused_access_to_the_gallery_is_logged_and_nothing_opens()
    {
        using var f = new Flow();
        // The scripted picker asks for no permission, so the real one takes its place here. That
        // is also why the button is pressed directly and not through Pick.
        Platform.GalleryPicker = new GalleryPicker();
        ((SettablePermissions)Platform.Permissions).Denied.Add("STORAGE");
        var content = f.OpenAndFind();
        content._buttonSelect.Press();
        f.World.Host.RunFrames(2);
        Assert.Contains(ImageARVideoUserDefined.AccessRefused, f.World.App.Errors);
        Assert.Null(GalleryPicker.OpenPanel);
        Assert.True(content.goSelectVideoUI.activeInHierarchy);
    }

    /// <summary>
    /// Slashes and colons go first and the cut comes after, so a web address keeps only its scheme
    /// and the host up to its first dot. Two pictures on one host therefore share a key.
    /// </summary>
    [Theory]
    [InlineData("abc/def.jpg", "abcdef")]
    [InlineData("abc:def.png", "abcdef")]
    [InlineData("https://host.example/a/b.png", "httpshost")]
    [InlineData("https://host.example/c.png", "httpshost")]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    public void Content_keys_drop_separators_and_end_at_the_first_dot(string target, string key) =>
        Assert.Equal(key, ImageARVideoUserDefined.ContentKey(target));

    [Fact]
    public void The_stored_placement_reads_its_defaults_when_unset_or_not_a_number()
    {
        // A fresh app has no placement stored under this key, which the first assertion relies on.
        _ = new TestApp();
        Assert.Equal((Vector3.Zero, Vector3.One, 0), (ImageARUserDefinedVideoPlayer.GetPoint("k"), ImageARUserDefinedVideoPlayer.GetScale("k"), ImageARUserDefinedVideoPlayer.GetEulerAngleZ("k")));
        // Each bad number falls back to its own default: the X offset to 0 and the scale to 1, so
        // a damaged setting cannot put the video out of sight.
        PlayerPrefs.SetFloat("USER_DEFINED_VIDEO_PREFIX_k_X", float.NaN);
        PlayerPrefs.SetFloat("USER_DEFINED_VIDEO_PREFIX_k_SCALE", float.PositiveInfinity);
        Assert.Equal((Vector3.Zero, Vector3.One), (ImageARUserDefinedVideoPlayer.GetPoint("k"), ImageARUserDefinedVideoPlayer.GetScale("k")));
        // The 7 is dropped: a placement lies in the plane of the image, so its height reads back
        // as 0.
        ImageARUserDefinedVideoPlayer.SavePoint(new Vector3(0.25f, 7, -0.5f), "k");
        ImageARUserDefinedVideoPlayer.SaveEulerAngleZ(270, "k");
        Assert.Equal(new Vector3(0.25f, 0, -0.5f), ImageARUserDefinedVideoPlayer.GetPoint("k"));
        // The turn is a whole number of degrees, kept as an integer.
        Assert.Equal(270, PlayerPrefs.GetInt("USER_DEFINED_VIDEO_PREFIX_k_EULER_ANGLE_Z", -1));
        // The fallback of -1 comes back because no float is stored under that name.
        Assert.Equal(-1f, PlayerPrefs.GetFloat("USER_DEFINED_VIDEO_PREFIX_k_EULER_ANGLE_Z", -1));
    }
}
