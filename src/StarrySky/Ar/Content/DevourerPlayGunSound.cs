using Engine;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>Plays its clip once when it starts: the shot of an effect.</summary>
public sealed class DevourerPlayGunSound : Behaviour
{
    public AudioClip ac;

    protected override void Start() => SoundEmitter.PlayShotSound(ac);
}
