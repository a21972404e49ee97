/*
 * Checks two effects by stepping a headless host: ParticleSystem for its counts, seeding, gravity
 * and cap, and TunnelEffect for the colours and movement of its rings. Sparks builds the particle
 * system that its tests share, with numbers chosen so that the counts can be worked out by hand.
 * The tunnel takes up a new setting when the host steps, so each change is followed by a Step
 * before anything is read.
 */
using System.Numerics;
using Engine;

public class EffectTests
{
    /// <summary>
    /// One second of emission at 10 a second gives 10 particles, and the burst at 0.5 s adds 20.
    /// Both ends of the lifetime are 2, so the time of the last death is known; only the speed
    /// varies with the seed.
    /// </summary>
    static ParticleSystem Sparks(int seed = 3)
    {
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        ps.randomSeed = seed;
        ps.rateOverTime = 10;
        ps.startLifetime = new Vector2(2, 2);
        ps.startSpeed = new Vector2(1, 3);
        ps.duration = 1;
        ps.looping = false;
        ps.bursts = [(0.5f, 20)];
        return ps;
    }

    [Fact]
    public void Particles_are_born_at_their_rate_and_bursts_and_die_at_the_end_of_their_life()
    {
        using var s = new HostScope();
        var ps = Sparks();
        s.Host.RunFrames(25);
        // 25 steps of a sixtieth of a second are about 0.42 s: four particles are due, and the
        // burst is not.
        Assert.Equal(4, ps.particleCount);
        // Brings the total to 61 steps, just past the one-second cycle, while the oldest particle
        // is still well within its two seconds.
        s.Host.RunFrames(36);
        // Ten a second for the one-second cycle, and the burst; then it stops emitting.
        Assert.Equal(30, ps.particleCount);
        Assert.False(ps.isPlaying);
        // The last particles are born by about 1 s and live for 2 s, so 2.1 s more outlasts them
        // all.
        s.Host.RunSeconds(2.1);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_gravity_pulls_them_down()
    {
        using var s = new HostScope();
        var a = Sparks();
        var b = Sparks();
        a.gravity = b.gravity = 9.8f;
        s.Host.RunFrames(90);
        Assert.Equal(a.Particles.ToArray().Select(p => p.position), b.Particles.ToArray().Select(p => p.position));
        // Over 1.5 s gravity adds up to 14.7 of downward speed, far more than the highest starting
        // speed of 3.
        Assert.Contains(a.Particles.ToArray(), p => p.velocity.Y < 0);
        var c = Sparks(seed: 4);
        c.Play();
        c.Simulate(1.5f);
        Assert.NotEqual(a.Particles[0].velocity, c.Particles[0].velocity);
    }

    [Fact]
    public void Particles_never_pass_the_cap_and_a_cleared_system_is_empty()
    {
        using var s = new HostScope();
        var ps = Sparks();
        ps.maxParticles = 12;
        // A burst of 50 is cut to the cap of 12 rather than refused.
        ps.Emit(50);
        Assert.Equal(12, ps.particleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void The_tunnel_follows_its_opacity_speed_and_fall_off()
    {
        using var s = new HostScope();
        var tunnel = new GameObject("tunnel").AddComponent<TunnelEffect>();
        tunnel.opacity = 0;
        s.Host.Step();
        Assert.All(tunnel.Rings, r => Assert.Equal(0, r.color.a));

        tunnel.opacity = 1;
        s.Host.Step();
        // Takes the most opaque ring in the last 30 per cent of the tunnel under the default
        // fall-off, to compare with the same rings once the fall-off is 0.
        float closedFar = tunnel.Rings.Where(r => r.transform.LocalPosition.Z > tunnel.length * 0.7f).Max(r => r.color.a);
        Assert.True(tunnel.Cap.color.a > 0.99f);
        tunnel.falloff = 0;
        s.Host.Step();
        float openFar = tunnel.Rings.Where(r => r.transform.LocalPosition.Z > tunnel.length * 0.7f).Max(r => r.color.a);
        Assert.True(openFar > closedFar * 2);
        // The cap follows the fall-off: almost opaque at the default, and wholly clear at 0.
        Assert.Equal(0, tunnel.Cap.color.a);

        // Ten times the layer speed flows ten times as far in a frame.
        var ring = tunnel.Rings[5].transform;
        float z = ring.LocalPosition.Z;
        s.Host.Step();
        float slow = z - ring.LocalPosition.Z;
        tunnel.layerSpeed = 10;
        // The start is read again so that each distance covers one step only, before and after the
        // change of speed.
        z = ring.LocalPosition.Z;
        s.Host.Step();
        Assert.Equal(slow * 10, z - ring.LocalPosition.Z, 3);
    }
}
