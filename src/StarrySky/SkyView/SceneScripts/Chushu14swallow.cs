using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>The swallows' call of the End of Heat: played at once and every 5 s while the model lives.</summary>
public sealed class Chushu14swallow : Behaviour
{
    public const float Interval = 5;

    public AudioSource audioSource;

    protected override void Start() => Routines.Observe(Call(), "swallow call");

    async Task Call()
    {
        while (this.IsAlive())
        {
            // The sound is added beside the model's template when the model is made.
            audioSource ??= GetComponent<AudioSource>();
            if (audioSource.IsAlive() && SoundEmitter.IsPlayShortSound) audioSource.Play();
            await Wait.Seconds(Interval);
        }
    }
}
