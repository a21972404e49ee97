/*
 * Carries a recording through its life. Init asks for missing permissions, keeps the live cameras
 * and starts the microphone; StartRecording then opens an mp4 in the videos folder and builds the
 * camera and audio inputs that feed the recorder. While it runs, Watch checks the recorder on
 * frame events and FinishOnQuit waits for the program to quit. StopRecording takes the inputs
 * down, finishes the file and reports the outcome in a dialog. The recorder field marks the state:
 * it is set only after a successful start.
 */
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>Drives one bar's screen recordings: permissions, the microphone, the recorder and its inputs.</summary>
public sealed class RecordManager
{
    public const string MicrophonePermission = "android.permission.RECORD_AUDIO";
    public const string StoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const int VideoHeight = 1280, FrameRate = 30, BitRate = 5909760, KeyFrameSeconds = 3;
    /// <summary>The desktop's sound output: 48000 Hz stereo.</summary>
    public const int OutputSampleRate = 48000, OutputChannels = 2;
    public const string Saved = "视频已保存到图集", NoStorage = "保存视频失败,没有存储权限!", Failed = "保存视频失败！";
    /// <summary>How long a system permission request may stay unanswered, and how long the microphone may take to start.</summary>
    const double PermissionAnswerSeconds = 60, MicrophoneStartSeconds = 1;

    public int videoWidth;
    public int videoHeight;
    public bool recordMicrophone;
    public IScreenRecorder recorder;
    public CameraInput cameraInput;
    public AudioInput audioInput;
    public AudioSource microphoneSource;
    public Camera[] _cameras = [];
    public RecordTime _recordTime;

    /// <summary>Raised once when the encoder stops by itself during a recording.</summary>
    public event Action RecorderDied;

    public bool IsRecording => recorder != null;

    public RecordManager(Text textTime)
    {
        // A 1080 by 1920 screen gives 1080 * 1280 / 1920 = 720; 1170 by 2532 gives 591.47, cut to
        // 591.
        videoWidth = VideoWidthFor(Screen.width, Screen.height);
        videoHeight = VideoHeight;
        _recordTime = new RecordTime(textTime);
    }

    /// <summary>The screen's width scaled to a height of 1280, truncated.</summary>
    public static int VideoWidthFor(int screenWidth, int screenHeight) => (int)((double)screenWidth * VideoHeight / Math.Max(1, screenHeight));

    public async Task Init(GameObject go, Camera[] cameras)
    {
        var permissions = Engine.Platform.Permissions;
        // The system request is made only when the user agrees in the explaining dialog first. A
        // refusal does not stop Init: without the microphone the video is recorded silent.
        if (!permissions.IsGranted(MicrophonePermission) &&
            await GuiPermissionRequest.Init("Microphone", "请求麦克风权限", "需要麦克风权限，以开启录音功能"))
            await Ask(MicrophonePermission);
        if (!UtilityAndroidSdk.HaveGalleryPermission() &&
            await GuiPermissionRequest.Init("ExternalStorageWrite", "请求存储权限", "需要存储权限，以保存录像"))
            await Ask(StoragePermission);

        _cameras = cameras.Where(c => c.IsAlive()).ToArray();
        // The bar may have been destroyed while the dialogs were open, and the audio source needs
        // a live object.
        if (!go.IsAlive()) return;
        microphoneSource = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
        microphoneSource.loop = true;
        // Silent until StartRecording knows that there is an audio input.
        microphoneSource.volume = 0;
        if (permissions.IsGranted(MicrophonePermission))
        {
            var mic = Engine.Platform.Microphone;
            mic.Start();
            // Playback waits for the first samples, but no longer than a second, so a microphone
            // that delivers nothing cannot hold up the recording.
            double giveUp = Time.timeAsDouble + MicrophoneStartSeconds;
            while (mic.Position <= 0 && Time.timeAsDouble < giveUp) await Wait.Milliseconds(1);
            if (microphoneSource.IsAlive()) microphoneSource.Play();
        }
    }

    /// <summary>The system request, checked every 30 ms until it answers, for at most a minute.</summary>
    static async Task Ask(string permission)
    {
        var answer = Engine.Platform.Permissions.Request(permission);
        double giveUp = Time.timeAsDouble + PermissionAnswerSeconds;
        while (!answer.IsCompleted && Time.timeAsDouble < giveUp) await Wait.Milliseconds(30);
        // Only a warning, as the answer is not returned: callers read IsGranted again, so a late
        // grant still counts at the next check.
        if (!answer.IsCompleted) Log.Warning($"No answer to the request for {permission} within {PermissionAnswerSeconds} s");
    }

    /// <summary>Starts a recording into the videos folder; false (with the reason logged) when it cannot.</summary>
    public Task<bool> StartRecording()
    {
        _recordTime.Start();
        // Read afresh, since the grant may have changed in Init. Without it the format carries 0
        // Hz and 0 channels, and no audio input is made.
        recordMicrophone = Engine.Platform.Permissions.IsGranted(MicrophonePermission);
        var format = new RecordingFormat(videoWidth, videoHeight, FrameRate,
            recordMicrophone ? OutputSampleRate : 0, recordMicrophone ? OutputChannels : 0, BitRate, KeyFrameSeconds);
        var r = ScreenRecorders.Create();
        string path;
        try
        {
            var folder = Gallery.VideosFolder();
            Directory.CreateDirectory(folder);
            path = Gallery.NewFileName(folder, ".mp4");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot record: the videos folder cannot be made: " + e.Message);
            _recordTime.Stop();
            return Task.FromResult(false);
        }
        if (!r.Start(path, format))
        {
            Log.Error("Cannot record: " + r.Error);
            _recordTime.Stop();
            return Task.FromResult(false);
        }
        // Set only once the recorder has started, so a failed start leaves IsRecording false.
        recorder = r;
        // Both inputs get the same clock, so picture and sound are timed against one source.
        Func<DateTime> clock = () => DeviceClock.UtcNow;
        cameraInput = new CameraInput(r, clock, _cameras, videoWidth, videoHeight, FrameRate);
        audioInput = recordMicrophone ? new AudioInput(r, clock, Engine.Platform.Microphone) : null;
        if (microphoneSource.IsAlive()) microphoneSource.volume = audioInput != null ? 1 : 0;
        EventManager.GetEvent<EventFrameUpdate>().onReceived += Watch;
        Application.Quitting += FinishOnQuit;
        return Task.FromResult(true);
    }

    void Watch()
    {
        if (recorder == null || recorder.Running) return;
        // Unsubscribed before the event is raised, so the next frame does not report the same
        // failure again.
        EventManager.GetEvent<EventFrameUpdate>().onReceived -= Watch;
        Log.Error("The recording stopped: " + recorder.Error);
        RecorderDied?.Invoke();
    }

    /// <summary>Finishes the recording; true when the video is in the gallery.</summary>
    public async Task<bool> StopRecording()
    {
        _recordTime.Stop();
        if (microphoneSource.IsAlive()) microphoneSource.volume = 0;
        var r = recorder;
        if (r == null) return false;
        // Detached before finishing, or a recorder that stops running on request would be taken
        // for one that died.
        EventManager.GetEvent<EventFrameUpdate>().onReceived -= Watch;
        Application.Quitting -= FinishOnQuit;
        // The inputs go first, so that no camera frame is added while the file is being closed.
        audioInput?.Dispose();
        cameraInput?.Dispose();
        audioInput = null;
        cameraInput = null;
        var path = await r.Finish();
        // Cleared only after the wait, so IsRecording stays true while the file is being finished.
        recorder = null;
        if (path == null && r.Error != null) Log.Error("The recording was not saved: " + r.Error);
        Log.Info("Saved recording to: " + path);
        if (microphoneSource.IsAlive()) microphoneSource.Stop();
        Engine.Platform.Microphone.Stop();
        if (path == null)
        {
            GuiDialogText.Add(Failed, "GuiDialogAlertText", 2);
            return false;
        }
        // Storage permission does not block the start; it decides here whether the finished file
        // is kept. Without it the file is deleted and the result is false.
        if (UtilityAndroidSdk.HaveGalleryPermission())
        {
            Gallery.ScanFile([path]);
            GuiDialogText.Add(Saved, "GuiDialogAlertText", 2);
            return true;
        }
        GuiDialogText.Add(NoStorage, "GuiDialogAlertText", 2);
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Cannot delete " + path + ": " + e.Message); }
        return false;
    }

    /// <summary>The program is quitting mid-recording: close the encoder's input and keep what it wrote.</summary>
    void FinishOnQuit()
    {
        // Taken out of the field first, so IsRecording is already false while the file is closed.
        var r = recorder;
        recorder = null;
        audioInput?.Dispose();
        cameraInput?.Dispose();
        // Uses the direct call with a five-second limit instead of awaiting Finish, because the
        // program is on its way out.
        var path = r?.FinishNow(TimeSpan.FromSeconds(5));
        Log.Info("Saved recording to: " + path);
        Engine.Platform.Microphone.Stop();
    }

    public void Recycle()
    {
        _recordTime.Recycle();
        // Harmless when Watch is not subscribed: removing an absent handler does nothing.
        EventManager.GetEvent<EventFrameUpdate>().onReceived -= Watch;
    }
}
