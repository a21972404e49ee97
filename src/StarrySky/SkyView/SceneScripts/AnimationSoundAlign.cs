using Engine;

namespace StarrySky.SkyView;

/// <summary>A solar-term model's beat, for as long as it lives: "anim" on for timeInit seconds, then off for timeWait.</summary>
public sealed class AnimationSoundAlign : Behaviour
{
    public const string Flag = "anim";

    public Animator animator;
    public float timeInit = 4, timeWait = 3;

    protected override void Start() => Routines.Observe(Beat(), "solar-term beat");

    async Task Beat()
    {
        while (this.IsAlive() && animator.IsAlive())
        {
            animator.SetBool(Flag, true);
            await Wait.Seconds(timeInit);
            if (!this.IsAlive() || !animator.IsAlive()) return;
            animator.SetBool(Flag, false);
            await Wait.Seconds(timeWait);
        }
    }
}
