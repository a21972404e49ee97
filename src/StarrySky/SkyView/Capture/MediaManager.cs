/*
 * Runs a capture bar built from a template: Init wires its buttons, SetMode switches between photo
 * and video, and Recycle tears it down. A photo goes through GuiPhotograph with the whole bar
 * hidden. A video goes through RecordManager while the bar stays up, so its stop button and time
 * remain in reach. Starting and stopping are asynchronous and share the recording flag, which
 * makes presses during either one do nothing. Idle restores the controls, the caller's objects and
 * the back key after a stop, a refused start or an encoder failure.
 */
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// The photo-and-video bar over the camera picture: a photo mode and a screen-video mode with a
/// running time, hiding the caller's objects while it captures.
/// </summary>
public sealed class MediaManager
{
    public const string TemplateName = "GuiTakePhotoBottom";
    public const string NoRecorder = "无法录制视频";
    /// <summary>
    /// Channels run from 0 to 1, and the f suffix matters: 220 / 255f is about 0.86, while 220 /
    /// 255 would be integer 0.
    /// </summary>
    public static readonly Color Selected = new(1, 220 / 255f, 80 / 255f, 1);
    public static readonly Color TimeIdle = new(0, 0, 0, 0.5f);
    public static readonly Color TimeRecording = new(224 / 255f, 66 / 255f, 59 / 255f, 1);

    public GameObject goPhoto;
    public RecordManager recordManager;
    /// <summary>
    /// True while a start or stop is in progress, not for the length of the video;
    /// recordManager.IsRecording tells whether one is running.
    /// </summary>
    public bool recording;
    public GameObject[] hide = [];

    Button buttonPhoto, setPhoto, setVideo, buttonStartVideo, buttonStopVideo;
    Text textPhoto, textVideo, textTime;
    Image imageTime;
    bool photoRunning;

    /// <summary>
    /// Call before the other methods. Without the template it returns early, leaving recordManager
    /// null and no button wired.
    /// </summary>
    public void Init(GameObject[] hideWhenTakePhoto)
    {
        hide = hideWhenTakePhoto ?? [];
        recording = false;
        goPhoto = Templates.Instantiate(TemplateName);
        if (goPhoto == null) return;
        var t = goPhoto.transform;
        buttonPhoto = Utility.GetChild<Button>(t, "buttonPhoto");
        setPhoto = Utility.GetChild<Button>(t, "setPhoto");
        setVideo = Utility.GetChild<Button>(t, "setVideo");
        buttonStartVideo = Utility.GetChild<Button>(t, "buttonStartVideo");
        buttonStopVideo = Utility.GetChild<Button>(t, "buttonStopVideo");
        textPhoto = Utility.GetChild<Text>(t, "textPhoto");
        textVideo = Utility.GetChild<Text>(t, "textVideo");
        textTime = Utility.GetChild<Text>(t, "textTime");
        imageTime = Utility.GetChild<Image>(t, "imageTime");

        buttonPhoto?.onClick.AddListener(() => Routines.Observe(Photo(), "photo"));
        recordManager = new RecordManager(textTime);
        recordManager.RecorderDied += () => Routines.Observe(EndAfterFailure(), "recording");
        if (imageTime.IsAlive()) imageTime.color = TimeIdle;
        buttonStartVideo?.onClick.AddListener(() => Routines.Observe(StartVideo(), "start recording"));
        buttonStopVideo?.onClick.AddListener(() => Routines.Observe(StopVideo(), "stop recording"));
        // The bar opens in photo mode without a SetMode call, as the template already colours the
        // photo label as selected.
        Show(buttonStartVideo, false);
        Show(buttonStopVideo, false);
        Show(imageTime, false);
        setPhoto?.onClick.AddListener(() => SetMode(video: false));
        setVideo?.onClick.AddListener(() => SetMode(video: true));
    }

    /// <summary>
    /// Leaves the stop button alone: both mode buttons are hidden while a video runs, so no switch
    /// can come then.
    /// </summary>
    void SetMode(bool video)
    {
        Show(buttonPhoto, !video);
        Show(buttonStartVideo, video);
        if (textPhoto.IsAlive()) textPhoto.color = video ? Color.white : Selected;
        if (textVideo.IsAlive()) textVideo.color = video ? Selected : Color.white;
        Show(imageTime, video);
        // The window gets ready to take video frames now, not in the first frame it records.
        if (video) FrameCapture.Prepare();
    }

    /// <summary>Hides the bar and the caller's objects, takes a photo, then shows them again.</summary>
    public async Task Photo()
    {
        // The first flag covers this bar, the second a photo begun elsewhere; Add would return at
        // once for that one and the bar would only flicker.
        if (photoRunning || GuiPhotograph.Taking) return;
        photoRunning = true;
        try
        {
            ShowBarAndHidden(false);
            await new GuiPhotograph().Add();
        }
        finally
        {
            // In the finally block, so the bar and the caller's objects come back even when the
            // photo throws.
            photoRunning = false;
            ShowBarAndHidden(true);
        }
    }

    void ShowBarAndHidden(bool on)
    {
        if (goPhoto.IsAlive()) goPhoto.SetActive(on);
        ShowHidden(on);
    }

    void ShowHidden(bool on)
    {
        foreach (var go in hide) if (go.IsAlive()) go.SetActive(on);
    }

    /// <summary>
    /// Holds the recording flag from the press until a second after recording begins, so the stop
    /// button, though already visible, ignores presses until then.
    /// </summary>
    async Task StartVideo()
    {
        if (recording) return;
        recording = true;
        SoundEmitter.PlayAudioClipSound("takeVideo");
        ShowHidden(false);
        ScreenBackManager.Get().active = false;
        Show(buttonStartVideo, false);
        Show(setPhoto, false);
        Show(setVideo, false);
        Show(buttonStopVideo, true);
        if (imageTime.IsAlive()) imageTime.color = TimeRecording;
        var scene = SceneData.Get();
        await recordManager.Init(goPhoto, [scene.CameraMain, scene.ARCamera]);
        await Wait.Milliseconds(500);
        // The bar may have been destroyed during the awaits above; no recording is started then,
        // and the back key switched off earlier is given back here.
        if (!goPhoto.IsAlive()) { ScreenBackManager.Get().active = true; return; }
        if (!await recordManager.StartRecording())
        {
            GuiDialogText.Add(NoRecorder, "GuiDialogAlertText", 2);
            Idle();
            recording = false;
            return;
        }
        await Wait.Milliseconds(1000);
        recording = false;
    }

    async Task StopVideo()
    {
        if (recording) return;
        recording = true;
        await recordManager.StopRecording();
        Idle();
        SoundEmitter.PlayAudioClipSound("takeVideo");
        // Idle has already shown the start button, but the flag keeps it from starting a new video
        // for one more second.
        await Wait.Milliseconds(1000);
        recording = false;
    }

    /// <summary>The encoder died: what it wrote is dropped, the bar goes back to idle.</summary>
    async Task EndAfterFailure()
    {
        // Unlike StopVideo this does not test the flag, so a failure during the second after a
        // start is still handled.
        await recordManager.StopRecording();
        Idle();
        recording = false;
    }

    /// <summary>The bar as before a recording, the caller's objects shown, the back key on.</summary>
    void Idle()
    {
        Show(buttonStartVideo, true);
        Show(setPhoto, true);
        Show(setVideo, true);
        Show(buttonStopVideo, false);
        ShowHidden(true);
        if (imageTime.IsAlive()) imageTime.color = TimeIdle;
        ScreenBackManager.Get().active = true;
    }

    /// <summary>Closes the bar. A recording still running is finished and saved, and the back key comes back.</summary>
    public void Recycle()
    {
        if (goPhoto.IsAlive()) EngineObject.Destroy(goPhoto);
        // Null when Init was not called or found no template.
        if (recordManager == null) return;
        if (recordManager.IsRecording)
        {
            ScreenBackManager.Get().active = true;
            // Not awaited: the stop finishes on its own after the bar is gone, with Observe
            // watching the task.
            Routines.Observe(recordManager.StopRecording(), "recording");
        }
        recordManager.Recycle();
    }

    static void Show(Component c, bool on)
    {
        if (c.IsAlive()) c.gameObject.SetActive(on);
    }
}
