namespace Engine;

/// <summary>
/// Plays a video into <see cref="targetTexture"/>, whose size it keeps (the long side at most 1280
/// pixels): the picture is fitted in by <see cref="aspectRatio"/>, the rest left transparent. The
/// sound plays from an audio source of its own, its volume that of audio track 0. Prepared once the
/// video's size is known; frames start once it is played and prepared, and start again from the
/// beginning when the fit or the target's size changes.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    static bool toldCannotPlay;

    IVideoDecoder decoder;
    string opened;
    bool playing, decoding;
    (int w, int h, VideoAspectRatio fit, bool loop) startedWith;
    AudioSource sound;
    string soundPlaying;
    float volume = 1;
    bool muted;

    public VideoSource source { get; set; } = VideoSource.VideoClip;
    public VideoClip clip { get; set; }
    /// <summary>A full file path or a web address.</summary>
    public string url { get; set; }
    public Texture2D targetTexture { get; set; }
    public VideoAspectRatio aspectRatio { get; set; } = VideoAspectRatio.FitHorizontally;
    public bool isLooping { get; set; }

    public bool isPrepared => decoder?.Prepared == true;
    /// <summary>True once the decoder has looked at the source and found no video it can play.</summary>
    public bool isRejected => decoder?.Rejected == true;
    public bool isPlaying => playing;
    /// <summary>The video's own size in pixels; 0 until prepared.</summary>
    public uint width => (uint)(decoder?.Width ?? 0);
    public uint height => (uint)(decoder?.Height ?? 0);
    /// <summary>The decoder behind the player, once it has one (tests look into a fake one).</summary>
    public IVideoDecoder Decoder => decoder;

    /// <summary>
    /// Raised once a run, the first time a video cannot be played because no decoder program is
    /// there, and once for each video whose decoding fails for good.
    /// </summary>
    public static event Action<string> CannotPlay;

    internal static void ReportCannotPlay(string why, bool failedForGood = false)
    {
        if (why.Contains("not installed"))
        {
            if (toldCannotPlay) return;
            toldCannotPlay = true;
        }
        else if (!failedForGood) return;
        CannotPlay?.Invoke(why);
    }

    /// <summary>A new run tells again.</summary>
    internal static void ResetRun() => toldCannotPlay = false;

    public static void ResetForTests() { toldCannotPlay = false; CannotPlay = null; }

    string Location => source == VideoSource.VideoClip ? clip?.Path : url;

    /// <summary>Opens the source without playing it.</summary>
    public void Prepare()
    {
        var location = Location;
        if (string.IsNullOrEmpty(location)) return;
        if (decoder != null && opened == location) return;
        Close();
        opened = location;
        decoder = VideoDecoders.Create();
        decoder.Open(location);
    }

    public void Play()
    {
        Prepare();
        if (decoder == null) return;
        playing = true;
    }

    public void Stop()
    {
        playing = false;
        decoding = false;
        decoder?.Stop();
        StopSound();
    }

    public void SetDirectAudioVolume(ushort track, float v)
    {
        if (track != 0) return;
        volume = Math.Clamp(v, 0, 1);
        ApplyVolume();
    }

    public float GetDirectAudioVolume(ushort track) => track == 0 ? volume : 0;

    public void SetDirectAudioMute(ushort track, bool mute)
    {
        if (track != 0) return;
        muted = mute;
        ApplyVolume();
    }

    public bool GetDirectAudioMute(ushort track) => track == 0 && muted;

    void ApplyVolume()
    {
        if (sound.IsAlive()) sound.volume = muted ? 0 : volume;
    }

    // After the frame's continuations, so what they set in the frame counts at once.
    protected override void LateUpdate()
    {
        if (!playing || decoder == null || !decoder.Prepared) return;
        var target = Target();
        // Content sets the fit and the loop once it sees the player prepared, which can be a
        // frame or two after the frames began: either change starts them again with it.
        if (!decoding || startedWith != (target.w, target.h, aspectRatio, isLooping))
        {
            decoder.Start(target.w, target.h, aspectRatio, isLooping);
            startedWith = (target.w, target.h, aspectRatio, isLooping);
            decoding = true;
        }
        var frame = decoder.TakeFrame();
        if (frame != null && targetTexture.IsAlive() && frame.Length == target.w * target.h * 4)
            targetTexture.SetPixels(frame, target.w, target.h);
        if (decoder.SoundFile is { } wav && soundPlaying != wav) StartSound(wav);
        if (sound.IsAlive()) sound.loop = isLooping;
    }

    (int w, int h) Target()
    {
        int w = targetTexture.IsAlive() && targetTexture.width > 0 ? targetTexture.width : (int)width;
        int h = targetTexture.IsAlive() && targetTexture.height > 0 ? targetTexture.height : (int)height;
        return FfmpegVideoDecoder.Bounded(w, h);
    }

    void StartSound(string wav)
    {
        soundPlaying = wav;
        sound ??= gameObject.AddComponent<AudioSource>();
        sound.Stop();
        sound.clip = new AudioClip("video sound", wav);
        sound.loop = isLooping;
        ApplyVolume();
        sound.Play();
    }

    void StopSound()
    {
        soundPlaying = null;
        if (sound.IsAlive()) sound.Stop();
    }

    void Close()
    {
        Stop();
        decoder?.Dispose();
        decoder = null;
        opened = null;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Close();
}
