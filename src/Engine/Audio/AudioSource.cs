namespace Engine;

/// <summary>
/// A sound source with one-shot and looping playback. Whether it is playing is
/// kept on frame time from the clips' lengths, so it is the same with or
/// without a sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    double busyUntil;
    bool looping;

    public AudioClip clip { get; set; }
    public bool loop { get; set; }
    public float volume { get; set; } = 1f;
    public bool playOnAwake { get; set; }

    public bool isPlaying => looping || Time.timeAsDouble < busyUntil;

    protected override void Start()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (clip == null) return;
        if (loop)
        {
            if (looping) return;
            looping = true;
            Audio.Backend.StartLoop(this);
        }
        else
        {
            Audio.Backend.PlayOnce(clip, volume);
            busyUntil = Math.Max(busyUntil, Time.timeAsDouble + clip.length);
        }
    }

    public void PlayOneShot(AudioClip c, float volumeScale = 1f)
    {
        if (c == null) return;
        Audio.Backend.PlayOnce(c, volume * volumeScale);
        busyUntil = Math.Max(busyUntil, Time.timeAsDouble + c.length);
    }

    public void Pause()
    {
        if (!looping) return;
        looping = false;
        Audio.Backend.PauseLoop(this);
    }

    public void Stop()
    {
        busyUntil = 0;
        if (looping) { looping = false; Audio.Backend.StopLoop(this); }
    }

    protected override void OnDestroy() => Stop();
}
