/*
 * Tests photo taking, gallery saving, the photo and video bar, and recording, with a simulated
 * program whose frames the test itself steps. A test builds a CaptureScene, starts a capture by
 * calling Add or tapping a button, runs frames until a condition holds, then checks texts, events
 * and gallery files. Recording tests go through two helpers: Record returns with a recording under
 * way, and Stop ends it and waits for the file. Settings such as the ffmpeg path and the screen
 * size are static and outlive a scene, so the tests that change those two put them back in a
 * finally block.
 */
using System.Diagnostics;
using Engine;
using StarrySky.Core;
using StarrySky.Registries;
using StarrySky.SkyView;

/// <summary>A program with the frame pump, the back key and the capture templates, and its gallery in the test's folder.</summary>
sealed class CaptureScene
{
    /// <summary>
    /// Must be built before the constructor body runs: the folders, the settings and the
    /// permissions used there and in Grants depend on a running TestApp.
    /// </summary>
    public TestApp App { get; } = new();
    public string Pictures => Path.Combine(App.DataDir, "pictures", Gallery.SubFolder);
    public string Videos => Path.Combine(App.DataDir, "videos", Gallery.SubFolder);
    /// <summary>
    /// Receives true when a photo starts and false when it finishes, so one complete photo leaves
    /// [true, false].
    /// </summary>
    public List<bool> PhotoEvents { get; } = new();

    public CaptureScene(int apiLevel = 33)
    {
        // The value is discarded; the property is read for what its getter does.
        _ = FramePump.Instance;
        ScreenBackManager.Get().Init();
        // The settings name the parent folders, while Pictures and Videos add Gallery.SubFolder. A
        // test that looks at the settings' folder itself therefore has to go one level up.
        AppSettings.Current.Set("gallery_pictures_dir", Path.Combine(App.DataDir, "pictures"));
        AppSettings.Current.Set("gallery_videos_dir", Path.Combine(App.DataDir, "videos"));
        AppSettings.Current.Set("api_level", (double)apiLevel);
        // Comes after api_level is stored, so that the reset SDK helper works from this scene's
        // level.
        UtilityAndroidSdk.ResetForTests();
        EventManager.GetEvent<EventStartFinishTakePhoto>().onReceived += PhotoEvents.Add;
    }

    /// <summary>
    /// The cast throws if the platform holds another kind of permissions object. Tests add names to
    /// Denied before the step that asks for them.
    /// </summary>
    public SettablePermissions Grants => (SettablePermissions)Engine.Platform.Permissions;

    public bool RunUntil(Func<bool> condition, int frames = 3000) => App.RunUntil(condition, frames);

    /// <summary>
    /// The button last tapped. It can still be found on later checks while its dialog goes away,
    /// and comparing with it keeps one dialog from being tapped and listed twice; a second dialog
    /// brings a different object and is accepted.
    /// </summary>
    GameObject lastAccepted;

    /// <summary>Runs until the recording has started, accepting each permission explanation on the way.</summary>
    public bool RunUntilRecording(MediaManager bar, List<string> explained = null) => App.RunUntil(() =>
    {
        // The condition does work as well as checking: it answers a dialog if one is up, then
        // reports whether recording has begun. It gives up after 600 frames and returns false.
        if (GameObject.Find("acceptButton") is { } accept && accept != lastAccepted)
        {
            lastAccepted = accept;
            explained?.Add(GameObject.Find("titleText")?.GetComponent<Text>()?.text);
            App.TapButton("acceptButton");
        }
        return bar.recordManager.IsRecording;
    }, 600);
}

public class PhotoTests
{
    [Fact]
    public void Two_photos_in_a_row_rewrite_the_photo_file_and_leave_two_gallery_files()
    {
        var s = new CaptureScene();
        var first = new GuiPhotograph();
        // The task is kept and not awaited, because it needs frames to finish and this test is
        // what steps them.
        var task = first.Add();
        // The overlay is up but its frame is hidden while the window is read.
        Assert.Equal([true], s.PhotoEvents);
        Assert.NotNull(GameObject.Find(GuiPhotograph.TemplateName));
        // Find passes over inactive objects, so null here means hidden and not necessarily
        // missing. The template itself is already found one line earlier.
        Assert.Null(GameObject.Find("bg"));
        s.App.Host.Step();
        s.App.Host.Step();
        Assert.NotNull(GameObject.Find("bg"));
        Assert.True(File.Exists(Screenshot.screenshotFilePath));
        // A limit of 5 frames makes this a check on promptness too: the message must come up soon
        // after the picture is written, well before the overlay closes.
        Assert.True(s.RunUntil(() => s.App.Texts().Contains(GuiPhotographResult.Saved), 5));
        Assert.True(s.RunUntil(() => task.IsCompleted, 200));
        Assert.Equal([true, false], s.PhotoEvents);
        Assert.Null(GameObject.Find(GuiPhotograph.TemplateName));
        var written = File.GetLastWriteTimeUtc(Screenshot.screenshotFilePath);

        var second = new GuiPhotograph();
        var again = second.Add();
        s.App.Host.Step();
        // Caught while the second overlay is up, since Find could not return it after the photo
        // ends. The last assertion uses this reference to show that the object was destroyed.
        var overlay = GameObject.Find(GuiPhotograph.TemplateName);
        Assert.True(s.RunUntil(() => again.IsCompleted, 200));
        Assert.NotSame(first.bg, second.bg);
        // Equal times are accepted because a file system may store them too coarsely to tell two
        // quick writes apart. This shows the file did not get older; the two gallery names below
        // show that both photos were kept.
        Assert.True(File.GetLastWriteTimeUtc(Screenshot.screenshotFilePath) >= written);
        var files = Directory.GetFiles(s.Pictures).Select(Path.GetFileName).Order().ToArray();
        // The scene's clock starts at 20:00:00 on 26 December 2026, and the second photo falls one
        // second later. The names therefore differ by their time and need no added number.
        Assert.Equal(["StarrySky_20261226_200000.jpg", "StarrySky_20261226_200001.jpg"], files);
        Assert.False(overlay.IsAlive());
    }

    [Fact]
    public void The_saved_message_shows_over_the_preview()
    {
        var s = new CaptureScene();
        var task = new GuiPhotograph().Add();
        Assert.True(s.RunUntil(() => s.App.Texts().Contains(GuiPhotographResult.Saved), 5));
        var preview = GameObject.Find(GuiPhotograph.TemplateName).GetComponent<Canvas>();
        var message = GameObject.Find("GuiDialogAlertText").GetComponent<Canvas>();
        // Canvases with a higher sortingOrder are drawn later, so a message with an equal or lower
        // order could be covered by the full preview.
        Assert.True(message.sortingOrder > preview.sortingOrder, $"the message at {message.sortingOrder} lies under the preview at {preview.sortingOrder}");
        Assert.True(s.RunUntil(() => task.IsCompleted, 200));
    }

    [Fact]
    public void A_name_taken_in_the_same_second_gets_a_number_and_nothing_is_overwritten()
    {
        var s = new CaptureScene();
        // Shows that names use local time: 20:00 on the 26th plus 8 hours gives 04:00 on the 27th,
        // hence 20261227_040000.
        s.App.Host.Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        Directory.CreateDirectory(s.Pictures);
        var first = Gallery.SavePicture([1], s.Pictures).path;
        var second = Gallery.SavePicture([2], s.Pictures).path;
        // A part file counts as taking its name. With the plain name and _1 used, _2 is blocked by
        // this file, so the third picture must get _3.
        File.WriteAllBytes(Path.Combine(s.Pictures, "StarrySky_20261227_040000_2.jpg.part"), [0]);
        var third = Gallery.SavePicture([3], s.Pictures).path;
        Assert.Equal(["StarrySky_20261227_040000.jpg", "StarrySky_20261227_040000_1.jpg", "StarrySky_20261227_040000_3.jpg"],
            new[] { first, second, third }.Select(Path.GetFileName));
        Assert.Equal([1], File.ReadAllBytes(first));
    }

    [Fact]
    public void A_press_during_a_photo_is_ignored()
    {
        var s = new CaptureScene();
        var a = new GuiPhotograph().Add();
        var b = new GuiPhotograph().Add();
        // The refused call returns a task that is complete before a single frame has run, and it
        // adds neither an event nor a file to those of the first photo.
        Assert.True(b.IsCompleted);
        Assert.True(s.RunUntil(() => a.IsCompleted, 200));
        Assert.Equal([true, false], s.PhotoEvents);
        Assert.Single(Directory.GetFiles(s.Pictures));
    }

    [Theory]
    [InlineData("false")]
    [InlineData("")]
    [InlineData("TRUE")]
    public void Any_answer_but_true_says_the_photo_was_not_saved(string answer)
    {
        var s = new CaptureScene();
        var go = Templates.Instantiate(GuiPhotograph.TemplateName);
        // SendMessage finds the method by name on the template's components and returns whether
        // one received it, so this also guards against the handler being renamed or removed. The
        // TRUE case shows that the comparison respects case.
        Assert.True(go.SendMessage(nameof(GuiPhotographResult.SavePhotoResult), answer));
        s.App.Host.Step();
        Assert.Contains(GuiPhotographResult.NotSaved, s.App.Texts());
    }

    [Fact]
    public void A_gallery_that_cannot_be_written_says_so_and_leaves_no_part_file()
    {
        var s = new CaptureScene();
        Directory.CreateDirectory(Path.GetDirectoryName(s.Pictures));
        // A plain file occupies the path of the gallery folder, so the folder can't be created and
        // the save must fail. The parent has to exist first for this write to work.
        File.WriteAllText(s.Pictures, "a file where the folder should be");
        var task = new GuiPhotograph().Add();
        Assert.True(s.RunUntil(() => s.App.Texts().Contains(GuiPhotographResult.NotSaved), 10));
        Assert.True(s.RunUntil(() => task.IsCompleted, 200));
        // Searches the parent, because the gallery path is itself a file here and can't be listed.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(s.Pictures), "*.part"));
    }

    [Fact]
    public void A_photo_that_never_comes_is_given_up_after_five_seconds()
    {
        var s = new CaptureScene();
        ImageEncoding.Jpg = new NoEncoder();
        var task = new GuiPhotograph().Add();
        // Stops just short of the five-second limit to show that the photo is still waited for;
        // the next 30 frames must carry it past the limit.
        s.App.Host.RunSeconds(4.9);
        Assert.False(task.IsCompleted);
        Assert.True(s.RunUntil(() => task.IsCompleted, 30));
        Assert.Equal([true, false], s.PhotoEvents);
        Assert.Null(GameObject.Find(GuiPhotograph.TemplateName));
        Assert.False(GuiPhotograph.Taking);
        Assert.Contains(s.App.Errors, e => e.Contains("could not be encoded"));
    }

    sealed class NoEncoder : IJpgEncoder
    {
        /// <summary>
        /// Null is how an encoder reports failure. No frame ever yields a picture, so the photo can
        /// end only by its time limit.
        /// </summary>
        public byte[] Encode(CapturedFrame frame) => null;
    }
}

public class CaptureBarTests
{
    /// <summary>
    /// Returns the scene, the bar and a canvas standing for the caller's own controls. The bar is
    /// given that canvas and must hide it during a capture and show it again afterwards. One frame
    /// is run so that the tests start from a bar that is already up.
    /// </summary>
    static (CaptureScene s, MediaManager bar, GameObject hidden) OpenBar(int apiLevel = 33)
    {
        var s = new CaptureScene(apiLevel);
        var hidden = Ui.Canvas("callerControls", 5);
        var bar = new MediaManager();
        bar.Init([hidden]);
        s.App.Host.Step();
        return (s, bar, hidden);
    }

    /// <summary>
    /// True only for active objects, so false covers both a hidden button and one that doesn't
    /// exist.
    /// </summary>
    static bool Shown(string name) => GameObject.Find(name) != null;

    /// <summary>
    /// The width is w * 1280 / h with the fraction dropped: 1080 * 1280 / 2340 = 590.8 gives 590,
    /// and 541 * 1280 / 960 = 721.3 gives 721. The result may be odd; the recorded file's width is
    /// made even separately.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 590)]
    [InlineData(540, 960, 720)]
    [InlineData(541, 960, 721)]
    [InlineData(1080, 1920, 720)]
    public void The_video_is_1280_high_and_as_wide_as_the_screen_scaled(int w, int h, int videoWidth) =>
        Assert.Equal(videoWidth, RecordManager.VideoWidthFor(w, h));

    [Fact]
    public void The_modes_show_their_shutter_and_the_time_only_in_video_mode()
    {
        var (s, _, _) = OpenBar();
        Assert.True(Shown("buttonPhoto"));
        Assert.False(Shown("buttonStartVideo") || Shown("buttonStopVideo") || Shown("imageTime"));
        s.App.TapButton("setVideo");
        Assert.True(Shown("buttonStartVideo") && Shown("imageTime"));
        Assert.False(Shown("buttonPhoto"));
        Assert.Equal(MediaManager.Selected, GameObject.Find("textVideo").GetComponent<Text>().color);
        s.App.TapButton("setPhoto");
        Assert.True(Shown("buttonPhoto"));
        Assert.False(Shown("buttonStartVideo") || Shown("imageTime"));
        Assert.Equal(MediaManager.Selected, GameObject.Find("textPhoto").GetComponent<Text>().color);
    }

    [Fact]
    public void The_mode_labels_sit_clear_of_every_shutter()
    {
        var (_, bar, _) = OpenBar();
        // Two of the three are hidden, so they are looked up among the band's children.
        var band = Utility.GetChild(bar.goPhoto.transform, "band");
        // First throws when a shutter is missing, so a renamed button fails the test instead of
        // leaving nothing to compare.
        var shutters = new[] { "buttonPhoto", "buttonStartVideo", "buttonStopVideo" }.Select(n => band.Children.First(c => c.gameObject.name == n));
        foreach (var label in new[] { "setPhoto", "setVideo" })
        {
            var box = ((RectTransform)GameObject.Find(label).transform).CanvasRect;
            foreach (var shutter in shutters)
                Assert.False(box.Overlaps(((RectTransform)shutter).CanvasRect), $"{label} runs into {shutter.gameObject.name}");
        }
    }

    [Fact]
    public void The_bars_photo_hides_the_bar_and_the_callers_objects_until_it_is_done()
    {
        var (s, bar, hidden) = OpenBar();
        s.App.TapButton("buttonPhoto");
        Assert.False(bar.goPhoto.activeSelf);
        Assert.False(hidden.activeSelf);
        // The bar becoming active again is the sign that the photo is done, so the file can be
        // counted after it.
        Assert.True(s.RunUntil(() => bar.goPhoto.activeSelf, 200));
        Assert.True(hidden.activeSelf);
        Assert.Single(Directory.GetFiles(s.Pictures));
    }

    [Fact]
    public void Without_ffmpeg_the_bar_says_so_and_goes_back_to_idle_with_the_back_key_on()
    {
        var (s, bar, hidden) = OpenBar();
        // A path that doesn't exist makes the start of ffmpeg fail even on a machine that has it
        // installed.
        Ffmpeg.ConfiguredPath = "/nonexistent/ffmpeg";
        try
        {
            s.App.TapButton("setVideo");
            s.App.TapButton("buttonStartVideo");
            // The back key goes off with the tap itself, before it is known whether the recorder
            // can start, so the failure path has to turn it on again.
            Assert.False(ScreenBackManager.Get().active);
            Assert.True(s.RunUntil(() => !bar.recording, 300));
            Assert.Contains(MediaManager.NoRecorder, s.App.Texts());
            Assert.True(ScreenBackManager.Get().active);
            Assert.True(Shown("buttonStartVideo") && Shown("setPhoto") && !Shown("buttonStopVideo"));
            Assert.True(hidden.activeSelf);
            Assert.Contains(s.App.Errors, e => e.Contains("ffmpeg"));
        }
        finally { Ffmpeg.ConfiguredPath = ""; }
    }
}

/// <summary>Recordings through the real ffmpeg; they skip with the reason when it is missing, except on CI.</summary>
public class RecordingTests
{
    /// <summary>
    /// Starts a recording and returns while it is still running. The bar's recording flag covers
    /// just the starting phase and falls while recordManager.IsRecording stays true; a stop is
    /// ignored until then, hence the last wait. The before action runs once the scene exists and
    /// ahead of the bar, in time to change permissions or the microphone.
    /// </summary>
    static (CaptureScene s, MediaManager bar) Record(double seconds, int apiLevel = 33, Action<CaptureScene> before = null, List<string> explained = null)
    {
        var s = new CaptureScene(apiLevel);
        before?.Invoke(s);
        var bar = new MediaManager();
        bar.Init([]);
        s.App.Host.Step();
        s.App.TapButton("setVideo");
        s.App.TapButton("buttonStartVideo");
        Assert.True(s.RunUntilRecording(bar, explained));
        s.App.Host.RunSeconds(seconds);
        Assert.True(s.RunUntil(() => !bar.recording, 120));
        return (s, bar);
    }

    static void Stop(CaptureScene s, MediaManager bar)
    {
        s.App.TapButton("buttonStopVideo");
        // Waits for both flags, since the file is complete only when the manager is done too. The
        // frame limit is large because ffmpeg works in real time while test frames can pass much
        // faster.
        Assert.True(s.RunUntil(() => !bar.recordManager.IsRecording && !bar.recording, 20000));
    }

    static string Probe(string file, string entries)
    {
        // Prints one comma-separated line per stream, without section names. The -count_frames
        // option decodes the file, so nb_read_frames is a true count and not a header value.
        var p = ChildProcesses.Start(Ffmpeg.FfprobePath, ["-v", "error", "-count_frames", "-show_entries", entries, "-of", "csv=p=0", file], stdout: true);
        // Read to the end before waiting: a child that fills the pipe would block, and waiting
        // first would then never return.
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text.Trim();
    }

    [NeedsFfmpegFact]
    public void Five_seconds_on_the_clock_give_150_frames_at_an_even_width_with_the_microphones_sound()
    {
        // 541 is chosen because it scales to the odd width 721, which must come out as 720 in the
        // file.
        Screen.SetSize(541, 960);
        try
        {
            var (s, bar) = Record(5, before: _ => Engine.Platform.Microphone = new ToneMicrophone());
            Assert.Matches("^00:00:0[45]$", GameObject.Find("textTime").GetComponent<Text>().text);
            Stop(s, bar);
            var file = Assert.Single(Directory.GetFiles(s.Videos));
            Assert.Matches(@"StarrySky_\d{8}_\d{6}\.mp4$", file);
            var video = Probe(file, "stream=codec_type,width,height,nb_read_frames").Split('\n');
            var v = video.Single(l => l.StartsWith("video")).Split(',');
            Assert.Equal(("720", "1280"), (v[1], v[2]));
            // Five seconds at 30 frames a second make 150; the range leaves room for a frame or so
            // at the start and the end. Field 0 is the stream type, 1 and 2 are the size and 3 is
            // the frame count.
            Assert.InRange(int.Parse(v[3]), 149, 152);
            Assert.Contains(video, l => l.StartsWith("audio"));
            Assert.Contains(RecordManager.Saved, s.App.Texts());
            Assert.Equal("00:00:00", GameObject.Find("textTime").GetComponent<Text>().text);
            Assert.Contains(s.App.Infos, l => l == "Saved recording to: " + file);
            Assert.Equal(0, ChildProcesses.Count);
        }
        finally { Screen.SetSize(540, 960); }
    }

    [NeedsFfmpegFact]
    public void A_denied_microphone_records_no_sound_and_a_stop_in_the_first_second_is_ignored()
    {
        var s = new CaptureScene();
        s.Grants.Denied.Add("MICROPHONE");
        var bar = new MediaManager();
        bar.Init([]);
        s.App.Host.Step();
        s.App.TapButton("setVideo");
        s.App.TapButton("buttonStartVideo");
        var explained = new List<string>();
        Assert.True(s.RunUntilRecording(bar, explained));
        Assert.Equal(["请求麦克风权限"], explained);
        // Tapped while the bar's recording flag is still up, so it must have no effect. The same
        // tap inside Stop works once that flag has fallen.
        s.App.TapButton("buttonStopVideo");
        s.App.Host.RunSeconds(0.3);
        Assert.True(bar.recordManager.IsRecording);
        Assert.True(s.RunUntil(() => !bar.recording, 120));
        s.App.Host.RunSeconds(1);
        Stop(s, bar);
        var file = Assert.Single(Directory.GetFiles(s.Videos));
        Assert.Equal("video", Probe(file, "stream=codec_type"));
    }

    [NeedsFfmpegFact]
    public void Without_storage_below_level_30_the_video_is_deleted_and_the_user_told()
    {
        var explained = new List<string>();
        var (s, bar) = Record(1, apiLevel: 29, before: c => c.Grants.Denied.Add("STORAGE"), explained: explained);
        Assert.Equal(["请求存储权限"], explained);
        Stop(s, bar);
        // GetFiles throws for a missing folder, so this also shows that the folder was made. No
        // pattern is given, so a leftover part file would fail it as well.
        Assert.Empty(Directory.GetFiles(s.Videos));
        Assert.Contains(RecordManager.NoStorage, s.App.Texts());
        Assert.Contains("android.permission.WRITE_EXTERNAL_STORAGE", s.Grants.Requested);
    }

    [NeedsFfmpegFact]
    public void Closing_the_bar_mid_recording_saves_the_video_and_turns_the_back_key_on()
    {
        var (s, bar) = Record(1);
        Assert.False(ScreenBackManager.Get().active);
        bar.Recycle();
        Assert.True(ScreenBackManager.Get().active);
        // Recycle doesn't finish the file at once; the manager goes on over later frames although
        // the bar is closed.
        Assert.True(s.RunUntil(() => !bar.recordManager.IsRecording, 20000));
        var file = Assert.Single(Directory.GetFiles(s.Videos));
        Assert.EndsWith(".mp4", file);
        Assert.Equal(0, ChildProcesses.Count);
    }

    [NeedsFfmpegFact]
    public void Parts_are_held_while_recording_and_a_quit_asked_from_outside_finishes_the_video()
    {
        var (s, bar) = Record(1, before: _ => Engine.Platform.Microphone = new ToneMicrophone());
        // Picture and sound are written to separate part files and joined at the end. The cut-off
        // of one day ahead used below makes both old enough to remove, so what keeps them is the
        // lease held on each.
        var parts = Directory.GetFiles(s.Videos, Gallery.PartPattern);
        Assert.Contains(parts, p => p.EndsWith(".mp4.video.part"));
        Assert.Contains(parts, p => p.EndsWith(".mp4.wav.part"));
        // Another instance starting now leaves them alone.
        Assert.Equal(0, Leftovers.Remove(s.Videos, Gallery.PartPattern, DateTime.UtcNow.AddDays(1)));
        Assert.All(parts, p => Assert.True(FileLease.IsHeld(p), p));

        // A termination signal asks for this, from another thread.
        Application.QuitSoon();
        // One frame must be enough to finish the video, as a quitting program gets no more of
        // them. That is why there is no RunUntil here.
        s.App.Host.Step();
        Assert.True(Application.isQuitting);
        var file = Assert.Single(Directory.GetFiles(s.Videos));
        Assert.EndsWith(".mp4", file);
        Assert.Contains(Probe(file, "stream=codec_type").Split('\n'), l => l == "audio");
        Assert.False(FileLease.IsHeld(file));
    }

    // The stand-in encoder is a shell script.
    [Fact, System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_encoder_that_dies_ends_the_recording_with_a_message_and_nothing_left()
    {
        var fake = Path.Combine(Path.GetTempPath(), $"fake-ffmpeg-{Guid.NewGuid():N}");
        // The script fails as an encoder would, with a reason on stderr and a non-zero exit code.
        // The reason must reach the error log, while the user sees the general message.
        File.WriteAllText(fake, "#!/bin/sh\necho 'Unknown encoder libx264' >&2\nexit 1\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            var s = new CaptureScene();
            Ffmpeg.ConfiguredPath = fake;
            var bar = new MediaManager();
            bar.Init([]);
            s.App.Host.Step();
            s.App.TapButton("setVideo");
            s.App.TapButton("buttonStartVideo");
            Assert.True(s.RunUntil(() => s.App.Texts().Contains(RecordManager.Failed), 20000));
            Assert.True(s.RunUntil(() => !bar.recording, 200));
            Assert.True(ScreenBackManager.Get().active);
            Assert.Contains(s.App.Errors, e => e.Contains("Unknown encoder libx264"));
            // The folder may never have been made, and listing it would then throw, so its
            // existence is checked first.
            Assert.False(Directory.Exists(s.Videos) && Directory.GetFiles(s.Videos).Length > 0);
        }
        finally
        {
            Ffmpeg.ConfiguredPath = "";
            File.Delete(fake);
        }
    }
}
