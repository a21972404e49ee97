/*
 * Plays sounds through two shared audio sources, one for short sounds and one for looping music.
 * Both are created on first use, survive scene changes and are made again if they have been
 * destroyed. Each play method checks its stored switch first, so callers need not. Clicks and
 * chime sequences belong to an instance with loaded clips, while the named-clip methods are static
 * and need none.
 */
using Engine;

namespace StarrySky.Core;

/// <summary>
/// The short sounds (clicks, the chime sequence of a selected object, named
/// clips) and the looping background music, each under its stored switch
/// ("SoundEffect", "BackgroundMusic": 0 means on).
/// </summary>
public sealed class SoundEmitter : Behaviour
{
    const string SoundEffectKey = "SoundEffect";
    const string BackgroundMusicKey = "BackgroundMusic";
    static readonly Random random = new();
    static AudioSource shotSound, musicBackground;
    /// <summary>
    /// Null means not read yet; afterwards 0 is on and 1 is off, as in the stored preferences.
    /// </summary>
    static int? soundEffect, backgroundMusic;

    public AudioClip[] audioClipClick = [];
    public AudioClip[] audioClipDings = [];
    public int length;
    /// <summary>
    /// Number of the current chime sequence. A running sequence compares it with the number it
    /// started under and stops when they differ.
    /// </summary>
    int chimeRun;

    public static SoundEmitter Instance { get; private set; }

    public static AudioSource as_ShotSound
    {
        get
        {
            if (!shotSound.IsAlive())
            {
                var go = new GameObject("AudioSourceShotSound");
                GameObject.DontDestroyOnLoad(go);
                shotSound = go.AddComponent<AudioSource>();
            }
            return shotSound;
        }
    }

    public static AudioSource as_MusicBackground
    {
        get
        {
            if (!musicBackground.IsAlive())
            {
                var go = new GameObject("AudioSourceMusicBackground");
                // Kept across scene loads, so the music is not cut off when the scene changes.
                GameObject.DontDestroyOnLoad(go);
                musicBackground = go.AddComponent<AudioSource>();
                musicBackground.loop = true;
                musicBackground.playOnAwake = false;
                musicBackground.volume = 1;
                musicBackground.clip = Resources.LoadAudioClip("Sound/BackgroundMusic");
            }
            return musicBackground;
        }
    }

    // Switches are read once and then written through.
    public static bool IsPlayShortSound
    {
        get => (soundEffect ??= PlayerPrefs.GetInt(SoundEffectKey, 0)) == 0;
        // Only stores the switch. Music that is playing changes when PlayBackgroundMusic is called
        // afterwards.
        set { soundEffect = value ? 0 : 1; PlayerPrefs.SetInt(SoundEffectKey, soundEffect.Value); }
    }

    public static bool IsBackgroundMusic
    {
        get => (backgroundMusic ??= PlayerPrefs.GetInt(BackgroundMusicKey, 0)) == 0;
        set { backgroundMusic = value ? 0 : 1; PlayerPrefs.SetInt(BackgroundMusicKey, backgroundMusic.Value); }
    }

    /// <summary>Forgets the cached switches and the sources; for a fresh start in tests.</summary>
    internal static void ResetForTests()
    {
        soundEffect = backgroundMusic = null;
        shotSound = musicBackground = null;
        Instance = null;
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => PlayBackgroundMusic(IsBackgroundMusic);

    /// <summary>Fills the clips from the packed sounds "Sound/click0".."click9" and "Sound/ding0".."ding8".</summary>
    public void LoadDefaultClips()
    {
        // Clips that fail to load are left out, so the array may be shorter than ten and its
        // indexes need not match the file numbers.
        audioClipClick = Enumerable.Range(0, 10).Select(i => Resources.LoadAudioClip($"Sound/click{i}")).Where(c => c != null).ToArray();
        audioClipDings = Enumerable.Range(0, 9).Select(i => Resources.LoadAudioClip($"Sound/ding{i}")).Where(c => c != null).ToArray();
    }

    public void PlayClickAudio()
    {
        if (!IsPlayShortSound) return;
        StopChimes();
        if (audioClipClick.Length == 0) return;
        // The upper bound of Next is exclusive, so ten clips give indexes 0 to 9. The empty array
        // has to be turned away before this.
        as_ShotSound.PlayOneShot(audioClipClick[random.Next(Math.Min(10, audioClipClick.Length))]);
    }

    public void PlayStarEffectAudio(int count)
    {
        if (!IsPlayShortSound) return;
        // Capped at the nine chime clips: a count of 12 plays nine, and 0 or less plays none.
        length = Math.Min(count, 9);
        StopChimes();
        // Taken after StopChimes has raised the number, so this sequence owns the new value and
        // earlier ones no longer match.
        int run = chimeRun;
        StartRoutine(async () =>
        {
            await Wait.Seconds(0.5);
            for (int i = 0; i < length && i < audioClipDings.Length; i++)
            {
                // Checked again after each wait, since a click, a newer sequence or the
                // destruction of this object may have come in between. Chimes start at 0.5, 0.8,
                // 1.1 seconds and so on.
                if (run != chimeRun || !this.IsAlive()) return;
                as_ShotSound.PlayOneShot(audioClipDings[i]);
                await Wait.Seconds(0.3);
            }
        });
    }

    // A new sequence or a click ends the one playing.
    void StopChimes() => chimeRun++;

    public static void PlayAudioClipSound(string clipName)
    {
        if (!IsPlayShortSound) return;
        var clip = Resources.LoadAudioClip("Sound/" + clipName);
        if (clip != null) as_ShotSound.PlayOneShot(clip);
    }

    public static void PlayAudioClipSoundDontOverlap(string clipName)
    {
        if (!IsPlayShortSound) return;
        var source = as_ShotSound;
        // A request made while the shared source is busy is dropped, not queued.
        if (source.isPlaying) return;
        source.clip = Resources.LoadAudioClip("Sound/" + clipName);
        source.Play();
    }

    public static void PlayShotSound(AudioClip clip)
    {
        if (!IsPlayShortSound || clip == null) return;
        as_ShotSound.PlayOneShot(clip);
    }

    public void PlayBackgroundMusic(bool play)
    {
        // The stored switch wins over the argument: asking to play while music is switched off
        // pauses it.
        if (play && IsBackgroundMusic) as_MusicBackground.Play();
        else as_MusicBackground.Pause();
    }
}
