namespace Engine;

/// <summary>Plays sounds. The window's backend plays them for real; with no sound device or headless, nothing is heard.</summary>
public interface IAudioBackend
{
    void PlayOnce(AudioClip clip, float volume);
    void StartLoop(AudioSource source);
    void PauseLoop(AudioSource source);
    void StopLoop(AudioSource source);
    void Update();
}

/// <summary>The silent backend; it keeps a list of what was played, for tests.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public List<string> Played { get; } = new();
    public void PlayOnce(AudioClip clip, float volume) => Played.Add(clip.name);
    public void StartLoop(AudioSource source) => Played.Add("loop:" + source.clip?.name);
    public void PauseLoop(AudioSource source) { }
    public void StopLoop(AudioSource source) { }
    public void Update() { }
}

public static class Audio
{
    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    public static void ResetForTests() => Backend = new SilentAudioBackend();
}
