using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>Plays a sound once when it starts, while sound effects are on.</summary>
public sealed class AutoPlayAudio : Behaviour
{
    public AudioClip audioClip;

    protected override void Start() => SoundEmitter.PlayShotSound(audioClip);
}
