/*
 * Checks which clips SoundEmitter plays and when, by reading the names that the silent audio
 * backend records. Time moves through the host's RunSeconds, so delays are tested in simulated
 * seconds.
 */
using Engine;
using StarrySky.Core;

public class SoundEmitterTests
{
    static (TestApp, SoundEmitter, SilentAudioBackend) Start()
    {
        var app = new TestApp();
        var s = new GameObject("SoundEmitter").AddComponent<SoundEmitter>();
        s.LoadDefaultClips();
        app.Host.Step();
        return (app, s, (SilentAudioBackend)Audio.Backend);
    }

    [Fact]
    public void Chimes_play_at_most_nine_notes_after_half_a_second()
    {
        var (app, s, audio) = Start();
        // Forgets anything played during set-up, so the list holds this test's sounds alone.
        audio.Played.Clear();
        s.PlayStarEffectAudio(12);
        app.Host.RunSeconds(0.45);
        Assert.Empty(audio.Played);
        app.Host.RunSeconds(4);
        // Twelve notes are asked for, but the record ends at the ninth, ding8.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => $"Sound/ding{i}"), audio.Played);
    }

    [Fact]
    public void A_click_stops_a_running_chime_sequence()
    {
        var (app, s, audio) = Start();
        audio.Played.Clear();
        s.PlayStarEffectAudio(5);
        app.Host.RunSeconds(0.7);
        s.PlayClickAudio();
        app.Host.RunSeconds(3);
        // By 0.7 s one chime has sounded; with the click that makes two, and the 3 s that follow
        // add none.
        Assert.Equal(2, audio.Played.Count);
        Assert.StartsWith("Sound/click", audio.Played[^1]);
    }

    [Fact]
    public void Switched_off_sounds_and_music_stay_silent()
    {
        var (app, s, audio) = Start();
        SoundEmitter.IsPlayShortSound = false;
        SoundEmitter.IsBackgroundMusic = false;
        // The preference is stored inverted: 1 means that short sounds are off.
        Assert.Equal(1, PlayerPrefs.GetInt("SoundEffect"));
        audio.Played.Clear();
        s.PlayClickAudio();
        s.PlayStarEffectAudio(3);
        SoundEmitter.PlayAudioClipSound("takePhoto");
        s.PlayBackgroundMusic(true);
        app.Host.RunSeconds(2);
        Assert.Empty(audio.Played);
        Assert.False(SoundEmitter.as_MusicBackground.isPlaying);
    }

    [Fact]
    public void Do_not_overlap_waits_for_the_short_sound_to_end()
    {
        var (app, s, audio) = Start();
        audio.Played.Clear();
        SoundEmitter.PlayAudioClipSound("takeVideo");
        SoundEmitter.PlayAudioClipSoundDontOverlap("slideValue");
        app.Host.RunSeconds(0.5);
        SoundEmitter.PlayAudioClipSoundDontOverlap("slideValue");
        // Of two slideValue requests, one made during takeVideo and one 0.5 s later, a single one
        // is recorded.
        Assert.Equal(["Sound/takeVideo", "Sound/slideValue"], audio.Played);
    }
}
