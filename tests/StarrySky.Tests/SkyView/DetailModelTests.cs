/*
 * Checks the sky's detail models in a headless program: that their templates exist, fit a limit
 * while they move, and glow or take light as their kind needs. Models() pairs template names with
 * limits and Reach() measures a living instance, so the orbit test only has to compare the two
 * while the host steps. The solar term tests then look at sounds and scripts, and time the scripts
 * on bare objects. Each test makes its TestApp before it asks the static Templates or Resources
 * for anything.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.SkyView;

/// <summary>The detail models: each one the sky registry asks for exists, stays inside its camera's nearest orbit, and moves as its scripts say.</summary>
public class DetailModelTests
{
    /// <summary>
    /// Two tests walk this list, so a new entry comes under both the reach limit and, unless its
    /// prefix is skipped there, the light rules. Stars, bodies and asteroids count from 0, the
    /// solar terms from 1 to 24.
    /// </summary>
    static IEnumerable<(string name, float reach)> Models()
    {
        for (int i = 0; i < 7; i++) yield return ("StarDetailMesh" + i, DetailModelTemplates.StarReach);
        // The skins registered stars carry: a third-registry skin 11 is detail skin 21, the second registry's are 31 and 32.
        foreach (int skin in DetailModelTemplates.RegisteredSkins) yield return ("StarDetailMesh" + skin, DetailModelTemplates.StarReach);
        for (int i = 0; i < 10; i++) yield return ("SolarSystem/meshDetail" + i, DetailModelTemplates.BodyReach);
        for (int i = 0; i < 11; i++) yield return ("Asteroid/" + i, DetailModelTemplates.AsteroidReach);
        for (int i = 1; i <= 24; i++) yield return ("SolarTerms/" + i.ToString(CultureInfo.InvariantCulture), DetailModelTemplates.TermReach);
    }

    /// <summary>How far the solid parts reach from the model's centre; glows, which are light, do not count.</summary>
    static float Reach(GameObject root)
    {
        // Distances are taken from where the root stands now, so a script that moves the whole
        // model does not by itself count as reach.
        var centre = root.transform.Position;
        float far = 0;
        void At(Vector3 p) => far = MathF.Max(far, Vector3.Distance(p, centre));
        foreach (var s in root.GetComponentsInChildren<SphereRenderer>())
        {
            var scale = s.transform.LossyScale;
            // The largest axis stands for the whole sphere, which can only overstate the reach:
            // radius 1 with scale (1, 2, 1) at distance 3 counts as 5.
            far = MathF.Max(far, Vector3.Distance(s.transform.Position, centre) + s.radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        }
        foreach (var m in root.GetComponentsInChildren<MeshRenderer>())
            foreach (var v in m.mesh.vertices) At(m.transform.TransformPoint(v));
        // World-space lines already hold world points; putting those through the transform as well
        // would move them twice.
        foreach (var l in root.GetComponentsInChildren<LineRenderer>())
            foreach (var p in l.positions) At(l.useWorldSpace ? p : l.transform.TransformPoint(p));
        foreach (var p in root.GetComponentsInChildren<PointRenderer>()) At(p.transform.Position);
        // A quad counts by its centre alone, not by its corners.
        foreach (var q in root.GetComponentsInChildren<QuadRenderer>())
            if (!q.additive) At(q.transform.Position);
        return far;
    }

    [Fact]
    public void Every_model_exists_and_stays_inside_its_nearest_orbit_while_it_moves()
    {
        var app = new TestApp();
        // ToList builds each model once. Left lazy, the query would instantiate fresh models at
        // every walk, and those would never have been stepped.
        var roots = Models().Select(m => (m.name, m.reach, go: Templates.Instantiate(m.name))).ToList();
        Assert.All(roots, r => Assert.True(r.go.IsAlive(), r.name));
        float worst = 0;
        // Ten seconds: every beat, walk and fall has run at least once.
        for (int f = 0; f < 600; f++)
        {
            app.Host.Step();
            // Each frame is stepped but only every tenth is measured, frames 0 to 590, so a model
            // is measured 60 times.
            if (f % 10 != 0) continue;
            foreach (var (name, reach, go) in roots)
            {
                float r = Reach(go);
                Assert.True(r < reach, $"{name} reaches {r:0.00} of {reach}");
                worst = MathF.Max(worst, r / reach);
            }
        }
        // Meshes are checked after the run, so one that a script spoils on the way is caught too.
        Assert.All(roots, r => Assert.All(r.go.GetComponentsInChildren<MeshRenderer>(), m => Assert.True(m.mesh.IsValid(), $"{r.name}: {m.mesh.name}")));
        Assert.Empty(app.Errors);
        // A missing picture is looked for among the infos, so the empty error list above would not
        // show it.
        Assert.DoesNotContain(app.Infos, l => l.StartsWith("No picture resource"));
        // The AR views show the same stars by the same skins.
        Assert.All(DetailModelTemplates.RegisteredSkins, skin => Assert.True(Templates.Exists(StarrySky.Ar.ImageARWishUI.StarTemplate + skin), "AR star " + skin));
    }

    [Fact]
    public void Stars_and_the_Sun_glow_and_the_rest_take_the_detail_light()
    {
        var app = new TestApp();
        foreach (var (name, _) in Models())
        {
            var go = Templates.Instantiate(name);
            var bodies = go.GetComponentsInChildren<SphereRenderer>().Where(s => s.gameObject.name == "body").ToArray();
            bool glows = name.StartsWith("StarDetailMesh") || name == "SolarSystem/meshDetail0";
            // Terms and asteroids are only instantiated here: the single "body" sphere asserted
            // below is not asked of them, and the asteroids get their own check after the loop.
            if (name.StartsWith("SolarTerms/") || name.StartsWith("Asteroid/")) continue;
            Assert.Single(bodies);
            // Exactly one of the two must hold: a glowing body is unlit, any other is lit.
            Assert.True(bodies[0].lit != glows, name);
            Assert.Equal(glows, go.GetComponentsInChildren<QuadRenderer>().Any(q => q.additive && q.billboard));
            Assert.NotNull(bodies[0].texture);
        }
        Assert.Single(Templates.Instantiate("SolarSystem/meshDetail6").GetComponentsInChildren<MeshRenderer>());
        Assert.All(Enumerable.Range(0, 11), i => Assert.True(Templates.Instantiate("Asteroid/" + i).GetComponentInChildren<MeshRenderer>().lit));
        // Different rocks for different numbers.
        Assert.NotSame(Templates.Instantiate("Asteroid/1").GetComponentInChildren<MeshRenderer>().mesh, Templates.Instantiate("Asteroid/2").GetComponentInChildren<MeshRenderer>().mesh);
    }

    [Fact]
    public void Every_solar_term_has_its_sound_and_its_beat()
    {
        var app = new TestApp();
        for (int k = 1; k <= 24; k++)
        {
            var key = k.ToString(CultureInfo.InvariantCulture);
            Assert.NotNull(Resources.LoadAudioClip("Sound/SolarTerm/" + key));
            var go = Templates.Instantiate("SolarTerms/" + key);
            // The first two scripts are looked for on the root only, walkers in the children too,
            // so a term with two walkers counts 2 and fails.
            int scripts = (go.GetComponent<AnimationSoundAlign>() != null ? 1 : 0) + (go.GetComponent<Chushu14swallow>() != null ? 1 : 0)
                + go.GetComponentsInChildren<WalkStop24Term>().Length;
            Assert.True(scripts == 1, $"term {key} has {scripts} scripts");
        }
        // The sum above cannot tell which script a term has, so these two terms are pinned by
        // kind.
        Assert.NotNull(Templates.Instantiate("SolarTerms/11").GetComponent<Chushu14swallow>());
        Assert.Single(Templates.Instantiate("SolarTerms/24").GetComponentsInChildren<WalkStop24Term>());
    }

    [Fact]
    public void The_solar_term_scripts_keep_their_times()
    {
        var app = new TestApp();
        var host = app.Host;
        var flags = new List<(int frame, bool on)>();

        var beat = new GameObject("beat");
        var animator = beat.AddComponent<Animator>();
        animator.BoolChanged += (_, on) => flags.Add((Time.frameCount, on));
        var align = beat.AddComponent<AnimationSoundAlign>();
        align.animator = animator;
        align.timeInit = 1;
        align.timeWait = 0.5f;
        // Changes fall at about 0, 1, 1.5, 2.5 and 3 seconds, which makes five; the next would
        // come at 4.
        host.RunSeconds(3.1);
        // On at once, off a second later, on again half a second after that, forever.
        Assert.Equal([true, false, true, false, true], flags.Select(f => f.on));
        // Five changes give four gaps, counted in frames and turned into seconds; the 0.02 allows
        // for about one frame.
        var seconds = flags.Zip(flags.Skip(1), (a, b) => (b.frame - a.frame) * HeadlessHost.FixedStep).ToArray();
        Assert.All(seconds.Zip(new[] { 1f, 0.5f, 1f, 0.5f }), x => Assert.Equal(x.Second, x.First, 0.02));

        var walker = new GameObject("walker");
        walker.transform.LocalPosition = new Vector3(1, 0, 0);
        var walkAnimator = walker.AddComponent<Animator>();
        var walk = walker.AddComponent<WalkStop24Term>();
        walk.animator = walkAnimator;
        walk.point = new Vector3(0, 0, 0.5f);
        walk.time = 6;
        // The walk from X = 1 to 0 is half done after 2.5 seconds. At 5.1 it stands on the point
        // with the flag off, and at 6.1, past its time of 6, the flag is on.
        host.RunSeconds(2.5);
        Assert.Equal(0.5f, walker.transform.LocalPosition.X, 2);
        host.RunSeconds(2.6);
        Assert.Equal(new Vector3(0, 0, 0.5f), walker.transform.LocalPosition);
        Assert.False(walkAnimator.GetBool(AnimationSoundAlign.Flag));
        host.RunSeconds(1);
        Assert.True(walkAnimator.GetBool(AnimationSoundAlign.Flag));

        // Destroyed, a beat stops.
        EngineObject.Destroy(beat);
        // One step lets the destruction take effect before the count is read. A living beat
        // changes twice in 1.5 seconds, so the 2 seconds that follow would show it.
        host.Step();
        int count = flags.Count;
        host.RunSeconds(2);
        Assert.Equal(count, flags.Count);
        Assert.Empty(app.Errors);
    }
}
