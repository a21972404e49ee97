using System.Numerics;

namespace Engine;

public enum ParticleShape { Cone, Sphere }

/// <summary>
/// Sparks, fire, smoke and dust: particles born at a rate and in bursts from a cone or a sphere
/// around the object, moving with their speed and gravity, growing or shrinking and fading over
/// their life. Simulated on frame time with a seeded random source, so a run is the same every
/// time; the backend draws each particle as a soft disc facing the camera.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, lifetime, size;
        public Color color;
        /// <summary>Size and colour at birth; the live ones are worked out from these.</summary>
        public float startSize;
        public Color startColor;
    }

    Particle[] particles = new Particle[64];
    int count;
    float emitDebt, elapsed;
    int nextBurst;
    bool playing;
    Random random;

    /// <summary>Seconds of one cycle; bursts repeat with each cycle of a looping system.</summary>
    public float duration { get; set; } = 5f;
    public bool looping { get; set; } = true;
    public bool playOnAwake { get; set; } = true;
    public int maxParticles { get; set; } = 500;
    public float rateOverTime { get; set; } = 10f;
    /// <summary>(time in the cycle, how many), in time order.</summary>
    public (float time, int count)[] bursts { get; set; } = [];
    public Vector2 startLifetime { get; set; } = new(1, 1);
    public Vector2 startSpeed { get; set; } = new(1, 1);
    public Vector2 startSize { get; set; } = new(0.1f, 0.1f);
    public Color startColorA { get; set; } = Color.white;
    public Color startColorB { get; set; } = Color.white;
    /// <summary>Multiplies the colour at the end of a life; in between it is mixed in.</summary>
    public Color endColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>Size at the end of a life over the size at birth.</summary>
    public float endSize { get; set; } = 1f;
    /// <summary>World units per second squared, downward when positive.</summary>
    public float gravity { get; set; }
    /// <summary>Share of the speed lost per second.</summary>
    public float drag { get; set; }
    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees, around the object's up axis.</summary>
    public float coneAngle { get; set; } = 25f;
    public float shapeRadius { get; set; } = 0.05f;
    /// <summary>Particles keep their world place when the object moves (true), or move with it.</summary>
    public bool worldSpace { get; set; }
    public bool additive { get; set; } = true;
    public Texture2D texture { get; set; }
    public int randomSeed { get; set; } = 1;

    public int particleCount => count;
    public bool isPlaying => playing;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected override void Start()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (playing) return;
        random ??= new Random(randomSeed);
        playing = true;
        elapsed = 0;
        nextBurst = 0;
        emitDebt = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles go too.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        if (count > 0) DrawnState.Changed();
        count = 0;
    }

    /// <summary>Births <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        random ??= new Random(randomSeed);
        if (n > 0) DrawnState.Changed();
        for (int i = 0; i < n && count < maxParticles; i++) Birth();
    }

    protected override void Update() => Simulate(Time.deltaTime);

    /// <summary>Moves the system on by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        random ??= new Random(randomSeed);
        // Living particles move: the window has something new to draw.
        if (count > 0) DrawnState.Changed();
        Age(dt);
        if (!playing) return;
        elapsed += dt;
        emitDebt += rateOverTime * dt;
        while (emitDebt >= 1 && count < maxParticles) { Birth(); emitDebt -= 1; }
        if (count >= maxParticles) emitDebt = 0;
        while (nextBurst < bursts.Length && bursts[nextBurst].time <= elapsed)
        {
            Emit(bursts[nextBurst].count);
            nextBurst++;
        }
        if (elapsed >= duration)
        {
            if (looping) { elapsed -= duration; nextBurst = 0; }
            else playing = false;
        }
    }

    void Age(float dt)
    {
        var down = new Vector3(0, -gravity * dt, 0);
        float keep = Math.Clamp(1 - drag * dt, 0, 1);
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = p.velocity * keep + (worldSpace ? down : LocalDown(down));
            p.position += p.velocity * dt;
            float k = p.age / p.lifetime;
            p.size = p.startSize * (1 + (endSize - 1) * k);
            p.color = p.startColor * Color.Lerp(Color.white, endColor, k);
            particles[w++] = p;
        }
        count = w;
    }

    // Gravity pulls down in the world also for particles kept in the object's space.
    Vector3 LocalDown(Vector3 down) => gameObject == null ? down : transform.InverseTransformDirection(down);

    void Birth()
    {
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(maxParticles, particles.Length * 2));
        if (count >= particles.Length) return;
        Vector3 dir, at;
        if (shape == ParticleShape.Sphere)
        {
            dir = RandomDirection();
            at = dir * shapeRadius * (float)random.NextDouble();
        }
        else
        {
            float half = coneAngle * MathF.PI / 180f;
            float tilt = half * MathF.Sqrt((float)random.NextDouble());
            float turn = 2 * MathF.PI * (float)random.NextDouble();
            dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(turn));
            float r = shapeRadius * MathF.Sqrt((float)random.NextDouble());
            at = new Vector3(r * MathF.Cos(turn), 0, r * MathF.Sin(turn));
        }
        var velocity = dir * Between(startSpeed);
        if (worldSpace && gameObject != null)
        {
            at = transform.TransformPoint(at);
            velocity = transform.TransformDirection(velocity);
        }
        float size = Between(startSize);
        var colour = Color.Lerp(startColorA, startColorB, (float)random.NextDouble());
        particles[count++] = new Particle
        {
            position = at, velocity = velocity, age = 0, lifetime = MathF.Max(0.01f, Between(startLifetime)),
            size = size, startSize = size, color = colour, startColor = colour,
        };
    }

    Vector3 RandomDirection()
    {
        float z = 2 * (float)random.NextDouble() - 1, a = 2 * MathF.PI * (float)random.NextDouble(), r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    float Between(Vector2 range) => range.X + (range.Y - range.X) * (float)random.NextDouble();

    /// <summary>A particle's place in the world.</summary>
    public Vector3 WorldPosition(in Particle p) => worldSpace || gameObject == null ? p.position : transform.TransformPoint(p.position);
}
