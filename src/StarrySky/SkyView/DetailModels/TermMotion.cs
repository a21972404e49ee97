using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// The small movements of a solar-term model, while its animator's "anim" flag is on (or always):
/// rain and snow falling, branches and lanterns swaying, birds circling with flapping wings,
/// fireflies blinking, a kite bobbing.
/// </summary>
public sealed class TermMotion : Behaviour
{
    public enum Kind { Fall, Sway, Circle, Flap, Blink, Bob }

    public Kind kind;
    public Animator animator;
    /// <summary>Moves without waiting for the flag.</summary>
    public bool always;
    public float speed = 1, amount = 1;
    /// <summary>Falling: the top and the bottom of the fall, in the object's frame.</summary>
    public float top = 1.2f, bottom = 0;

    float time;
    Quaternion rest;
    Vector3 restPosition;
    float[] blinkPhase = [];

    protected override void Start()
    {
        rest = transform.LocalRotation;
        restPosition = transform.LocalPosition;
        if (kind == Kind.Blink)
        {
            var rnd = new Random(gameObject.name.GetHashCode() & 0xFFFF);
            blinkPhase = transform.Children.Select(_ => rnd.NextSingle() * MathF.Tau).ToArray();
        }
    }

    bool On => always || (animator.IsAlive() && animator.GetBool(AnimationSoundAlign.Flag));

    protected override void Update()
    {
        bool on = On;
        float dt = Time.deltaTime;
        if (on) time += dt;
        switch (kind)
        {
            case Kind.Fall:
                foreach (var c in transform.Children)
                {
                    c.gameObject.SetActive(on);
                    if (!on) continue;
                    var p = c.LocalPosition;
                    p.Y -= speed * dt;
                    if (p.Y < bottom) p.Y += top - bottom;
                    c.LocalPosition = p;
                }
                break;
            case Kind.Sway:
                // Back to rest, gently, once the flag is off.
                float angle = on ? amount * MathF.Sin(time * speed) : 0;
                transform.LocalRotation = Quaternion.Slerp(transform.LocalRotation, rest * Euler.AngleAxis(angle, Vector3.UnitZ), Math.Min(1, dt * 6));
                break;
            case Kind.Circle:
                if (on) transform.LocalRotation = rest * Euler.AngleAxis(time * speed, Vector3.UnitY);
                break;
            case Kind.Flap:
                if (on) transform.LocalRotation = rest * Euler.AngleAxis(amount * MathF.Sin(time * speed), Vector3.UnitZ);
                break;
            case Kind.Blink:
                int i = 0;
                foreach (var c in transform.Children)
                {
                    var r = c.gameObject.GetComponent<Renderer>();
                    if (r == null) continue;
                    float glow = on ? 0.5f + 0.5f * MathF.Sin(time * speed + blinkPhase[Math.Min(i, blinkPhase.Length - 1)]) : 0.15f;
                    r.color = r.color.WithAlpha(glow);
                    i++;
                }
                break;
            case Kind.Bob:
                if (on) transform.LocalPosition = restPosition + new Vector3(0, amount * MathF.Sin(time * speed), 0);
                break;
        }
    }
}

/// <summary>Plays the model's sound each time its animator's "anim" flag goes on, while sound effects are on.</summary>
public sealed class TermSound : Behaviour
{
    public Animator animator;

    protected override void Start()
    {
        if (animator.IsAlive()) animator.BoolChanged += OnFlag;
    }

    protected override void OnDestroy()
    {
        if (animator != null) animator.BoolChanged -= OnFlag;
    }

    void OnFlag(string name, bool on)
    {
        if (name != AnimationSoundAlign.Flag || !on || !SoundEmitter.IsPlayShortSound) return;
        var source = GetComponent<AudioSource>();
        if (source.IsAlive() && source.clip != null) source.Play();
    }
}
