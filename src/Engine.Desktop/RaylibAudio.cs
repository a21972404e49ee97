/*
 * Decides at construction whether there is a sound device, then plays short sounds and looping
 * streams on it. Ready gates both kinds: Usable checks it, the clip's path and the failed set
 * before anything is loaded, so without a device both dictionaries stay empty. One-shots are
 * cached per path until Dispose, while a loop belongs to its AudioSource and lives from StartLoop
 * to StopLoop. Update has to run regularly while loops play, because it feeds their streams.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays sounds through raylib: one-shots from loaded sounds (a few copies
/// each, so they may overlap), loops as streams. With no sound device every
/// call does nothing.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    const int CopiesPerClip = 4;

    /// <summary>
    /// For each path, index 0 is the loaded sound and the rest are aliases sharing its samples, so
    /// index 0 must outlive them.
    /// </summary>
    readonly Dictionary<string, List<Sound>> sounds = new();
    readonly Dictionary<AudioSource, Music> loops = new();
    /// <summary>
    /// Paths that were missing or did not load, shared by one-shots and loops. Nothing is removed,
    /// so a bad path is warned about once and then skipped.
    /// </summary>
    readonly HashSet<string> failed = new();

    public bool Ready { get; }

    public RaylibAudio()
    {
        if (!MayHaveSoundOutput())
        {
            Log.Warning("No sound device (no /dev/snd and no sound server); sounds are not heard");
            return;
        }
        try
        {
            Raylib.InitAudioDevice();
            Ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e)
        {
            Log.Warning($"No sound: {e.Message}");
            Ready = false;
        }
        if (!Ready) Log.Warning("No sound device; sounds are not heard");
    }

    /// <summary>
    /// False when Linux plainly has nowhere to play: no sound card and no sound
    /// server. Opening the device there only fills the console with ALSA errors.
    /// </summary>
    static bool MayHaveSoundOutput()
    {
        // Only Linux is probed; elsewhere opening the device decides. An empty /dev/snd counts as
        // no card, and the search goes on to the sound servers.
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    bool Usable(AudioClip clip)
    {
        if (!Ready || clip?.Path == null || failed.Contains(clip.Path)) return false;
        if (File.Exists(clip.Path)) return true;
        failed.Add(clip.Path);
        Log.Warning($"Sound file {clip.Path} is missing");
        return false;
    }

    public void PlayOnce(AudioClip clip, float volume)
    {
        if (!Usable(clip)) return;
        if (!sounds.TryGetValue(clip.Path, out var copies))
        {
            var first = Raylib.LoadSound(clip.Path);
            if (!Raylib.IsSoundValid(first))
            {
                failed.Add(clip.Path);
                Log.Warning($"Cannot load the sound {clip.Path}");
                return;
            }
            copies = [first];
            sounds[clip.Path] = copies;
        }
        Sound free = default;
        bool found = false;
        foreach (var s in copies)
            if (!Raylib.IsSoundPlaying(s)) { free = s; found = true; break; }
        if (!found)
        {
            // With all four copies busy, a fifth play takes over copy 0 and starts it again, which
            // cuts off what that copy was playing.
            if (copies.Count >= CopiesPerClip) free = copies[0];
            else { free = Raylib.LoadSoundAlias(copies[0]); copies.Add(free); }
        }
        Raylib.SetSoundVolume(free, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(free);
    }

    public void StartLoop(AudioSource source)
    {
        if (source == null || !Usable(source.clip)) return;
        // A source that already has a stream continues where it was paused; only StopLoop makes
        // the next start begin from the top.
        if (loops.TryGetValue(source, out var playing))
        {
            Raylib.ResumeMusicStream(playing);
            return;
        }
        var music = Raylib.LoadMusicStream(source.clip.Path);
        if (!Raylib.IsMusicValid(music))
        {
            failed.Add(source.clip.Path);
            Log.Warning($"Cannot stream the sound {source.clip.Path}");
            return;
        }
        music.Looping = true;
        Raylib.SetMusicVolume(music, Math.Clamp(source.volume, 0f, 1f));
        Raylib.PlayMusicStream(music);
        loops[source] = music;
    }

    public void PauseLoop(AudioSource source)
    {
        if (source != null && loops.TryGetValue(source, out var m)) Raylib.PauseMusicStream(m);
    }

    public void StopLoop(AudioSource source)
    {
        // The entry is removed before the stream is unloaded, so Update cannot feed a freed
        // stream.
        if (source == null || !loops.Remove(source, out var m)) return;
        Raylib.StopMusicStream(m);
        Raylib.UnloadMusicStream(m);
    }

    public void Update()
    {
        if (!Ready || loops.Count == 0) return;
        foreach (var (source, music) in loops)
        {
            // The volume is read again on each update, so a change to source.volume is heard while
            // the loop plays.
            Raylib.SetMusicVolume(music, Math.Clamp(source.volume, 0f, 1f));
            Raylib.UpdateMusicStream(music);
        }
    }

    public void Dispose()
    {
        foreach (var m in loops.Values) Raylib.UnloadMusicStream(m);
        loops.Clear();
        foreach (var copies in sounds.Values)
        {
            // Aliases go first because they use the samples that copy 0 owns, and the device
            // closes only after every sound and stream is unloaded.
            for (int i = copies.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(copies[i]);
            Raylib.UnloadSound(copies[0]);
        }
        sounds.Clear();
        if (Ready) Raylib.CloseAudioDevice();
    }
}
