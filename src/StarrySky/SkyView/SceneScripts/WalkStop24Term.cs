using Engine;
using Engine.Tweening;

namespace StarrySky.SkyView;

/// <summary>Walks its object to <see cref="point"/> in 5 s; <see cref="time"/> seconds after it started, "anim" goes on, once.</summary>
public sealed class WalkStop24Term : Behaviour
{
    public const float WalkTime = 5;

    public Animator animator;
    public float time = 5.5f;
    public System.Numerics.Vector3 point;

    protected override void Start()
    {
        Tweens.LocalPosition(transform, point, WalkTime).SetEase(Ease.Linear);
        Routines.Observe(Stop(), "solar-term walk");
    }

    async Task Stop()
    {
        await Wait.Seconds(time);
        if (this.IsAlive() && animator.IsAlive()) animator.SetBool(AnimationSoundAlign.Flag, true);
    }
}
