/*
 * Plays the animated AR scenes and checks them at points along their timelines: the swallowing
 * scene, the spinning figure, the wormhole and the snake. A bare TestApp is enough where a scene
 * runs by itself; the figure and the wormhole's full run use an ArWorld, because they are checked
 * against the found image and the cameras. Time passes only through RunSeconds and Step, and the
 * waits in a test add up, so changing one wait shifts the checks after it.
 */
using System.Numerics;
using Engine;
using StarrySky.Ar;
using StarrySky.Core;

public class ArSceneTests
{
    /// <summary>
    /// Builds a minimal mesh that can carry blend shapes: one vertex, no triangles, and for each
    /// shape one delta to match that vertex. Weights are read back by index, so asking for 2 shapes
    /// gives indices 0 and 1.
    /// </summary>
    static SkinnedMeshRenderer Shape(string name, int shapes)
    {
        var r = new GameObject(name).AddComponent<SkinnedMeshRenderer>();
        var mesh = new Mesh { vertices = [Vector3.Zero], triangles = [] };
        for (int i = 0; i < shapes; i++) mesh.AddBlendShapeFrame("s" + i, [Vector3.UnitY]);
        r.sharedMesh = mesh;
        return r;
    }

    [Fact]
    public void The_swallowing_scene_opens_the_mouth_raises_the_creature_and_ends_with_stones_and_fire()
    {
        var app = new TestApp();
        var go = Templates.Instantiate(ArContentTemplates.Mesh + ArContentTemplates.Devourer1Scene);
        var scene = go.GetComponent<Devourer1>();
        scene._audioClip = new AudioClip("roar", "roar.wav", 1.5f);
        app.Host.RunSeconds(1.5);
        // The mouth opens over about three seconds, so at 1.5 s its weight should be near 50; the
        // range leaves room for frame steps.
        Assert.InRange(scene.skinnedMeshRenderer.GetBlendShapeWeight(0), 45, 55);
        Assert.True(scene.goBlack.activeSelf);
        Assert.False(scene.devourer.activeSelf);
        Assert.False(scene.fire.activeSelf || scene.strone.activeSelf || scene.pipeline.activeSelf);
        app.Host.RunSeconds(1.6);
        Assert.Equal(100, scene.skinnedMeshRenderer.GetBlendShapeWeight(0));
        Assert.True(scene.devourer.activeSelf);
        Assert.True(SoundEmitter.as_ShotSound.isPlaying);
        app.Host.RunSeconds(3.1);
        Assert.Equal(new Vector3(0, 0.5f, 0), scene.devourer.transform.LocalPosition);
        Assert.Equal(Vector3.One, scene.devourer.transform.LocalScale);
        // The waits add up to about 7.3 s here: the mouth has closed and the pipeline shows, while
        // stones and fire are due by the check near 9.4 s.
        app.Host.RunSeconds(1.1);
        Assert.Equal(0, scene.skinnedMeshRenderer.GetBlendShapeWeight(0), 1);
        Assert.False(scene.goMask.activeSelf || scene.goBlack.activeSelf);
        Assert.True(scene.pipeline.activeSelf);
        Assert.False(scene.fire.activeSelf);
        app.Host.RunSeconds(2.1);
        Assert.True(scene.fire.activeSelf && scene.strone.activeSelf);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_scene_destroyed_on_its_way_touches_nothing_again()
    {
        var app = new TestApp();
        // The scene's parts outside it, so what it would still do stays visible.
        var holder = new GameObject("scene");
        var scene = holder.AddComponent<Devourer1>();
        var parts = new[] { "goMask", "goBlack", "devourer", "pipeline", "strone", "fire" }.ToDictionary(n => n, n => new GameObject(n));
        (scene.goMask, scene.goBlack, scene.devourer, scene.pipeline, scene.strone, scene.fire) =
            (parts["goMask"], parts["goBlack"], parts["devourer"], parts["pipeline"], parts["strone"], parts["fire"]);
        scene.skinnedMeshRenderer = Shape("mouth", 1);
        app.Host.RunSeconds(1);
        var mouth = scene.skinnedMeshRenderer;
        // Gone at the end of the frame it is destroyed in.
        EngineObject.Destroy(holder);
        app.Host.Step();
        // Read after the step, since the scene may still move the mouth during the frame in which
        // it is destroyed.
        float weight = mouth.GetBlendShapeWeight(0);
        // Ten seconds outlast the rest of the sequence, which the full run finishes within about
        // 9.4 s, so a step that survived would show.
        app.Host.RunSeconds(10);
        Assert.Equal(weight, mouth.GetBlendShapeWeight(0));
        Assert.False(parts["devourer"].activeSelf || parts["fire"].activeSelf || parts["strone"].activeSelf || parts["pipeline"].activeSelf);
        Assert.True(parts["goBlack"].activeSelf);
        Assert.Equal(new Vector3(0, -0.5f, 0), parts["devourer"].transform.LocalPosition);

        // The wormhole likewise: its burst stops where it was.
        var hole = Templates.Instantiate(ArContentTemplates.Mesh + ArContentTemplates.Wormhole).GetComponent<HoleManager>();
        app.Host.RunSeconds(0.5);
        var tunnel = hole._Tunnel;
        // Only the component is destroyed, so the tunnel and the system can still be read. At 0.5
        // s the tunnel is about halfway through fading in, and it must stay there.
        EngineObject.Destroy(hole);
        app.Host.RunSeconds(12);
        Assert.InRange(tunnel.opacity, 0.4f, 0.6f);
        Assert.Equal(1, tunnel.layerSpeed);
        Assert.False(hole.goSystem.activeSelf);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void The_figure_spins_in_poses_once_and_then_only_on_taps_4_s_apart_with_its_effects_and_shadow_by_camera()
    {
        using var w = new ArWorld([ArWorld.Row("a.png", ArContentTemplates.Devourer2Scene)]);
        w.Open();
        var content = ArContentWorld.Found(w, "a.png");
        var scene = content.GetComponent<Devourer2>();
        Assert.Equal(BackgroundCamera.ArOnlyLayer, scene.shadow.layer);
        Assert.True(scene.isPlayingEffect);
        Assert.InRange(scene.root.LocalScale.X, 0.5f, 0.6f);
        // Finds the figure on screen from its collider's center: local space to world, then
        // through the camera the content uses at that moment. The cast means the collider must be
        // a box.
        void TapFigure()
        {
            var cam = content._Camera;
            var at = cam.WorldToScreenPoint(scene._collider.transform.TransformPoint(((BoxCollider)scene._collider).center));
            w.App.Tap(new Vector2(at.X, at.Y));
        }
        // A tap during the spin does nothing.
        TapFigure();
        Assert.Equal("idle", scene._animator.CurrentState);
        w.Host.RunSeconds(2.1);
        Assert.Equal(Vector3.One, scene.root.LocalScale);
        Assert.Equal(Devourer2.PoseState, scene._animator.CurrentState);
        // The clip's events: the shots and sparks at the blaster's tip, on its layer.
        w.Host.RunSeconds(0.7);
        var tip = scene.GetComponentInChildren<DevourerAnimatorEvent>().tranParent;
        var effects = tip.Children.Select(c => c.gameObject.name).ToList();
        Assert.Contains("Spark", effects);
        Assert.Contains("GunShot", effects);
        Assert.All(tip.GetComponentsInChildren<Transform>(), t => Assert.Equal(tip.gameObject.layer, t.gameObject.layer));
        w.Host.RunSeconds(1.5);
        Assert.Equal("idle", scene._animator.CurrentState);
        // Within 4 s of the pose a tap is ignored; after it one poses again.
        TapFigure();
        Assert.Equal("idle", scene._animator.CurrentState);
        // With the 0.7 and 1.5 s already waited this makes about 4.2 s since the pose was seen,
        // just over the 4 s pause.
        w.Host.RunSeconds(2);
        TapFigure();
        Assert.Equal(Devourer2.PoseState, scene._animator.CurrentState);

        ArContentWorld.Lose(w);
        Assert.Equal(BackgroundCamera.MainOnlyLayer, scene.shadow.layer);
        w.Show("a.png");
        Assert.Equal(BackgroundCamera.ArOnlyLayer, scene.shadow.layer);
        Assert.Empty(w.App.Errors);
    }

    [Fact]
    public void The_wormhole_stands_at_the_viewer_fades_in_speeds_up_opens_bursts_and_leaves_its_system()
    {
        using var w = new ArWorld([ArWorld.Row("a.png", ArContentTemplates.Wormhole)]);
        w.Open();
        var content = ArContentWorld.Found(w, "a.png");
        var hole = content.GetComponent<HoleManager>();
        hole.asBoom.clip = new AudioClip("boom", "boom.wav", 1.4f);
        var tunnel = hole._Tunnel;
        var cam = w.Data.CameraMain.transform;
        // The tunnel is placed at the main camera, not on the image; position and rotation are
        // compared with small tolerances.
        Assert.True(Vector3.Distance(cam.Position, hole.root.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(cam.Rotation, hole.root.Rotation) > 0.9999f);
        Assert.All(hole.gos, t => Assert.Equal(ImageARAsset.MainLayer, t.gameObject.layer));
        Assert.False(hole.goSystem.activeSelf || hole.goBoom.activeSelf);
        w.Host.RunSeconds(1.1);
        Assert.Equal(1, tunnel.opacity);
        // Three seconds at the first speed, then three to speed up.
        w.Host.RunSeconds(2.7);
        // About 3.8 s in, the speed must still be untouched; by about 7.2 s it has gone from 1 to
        // 10.
        Assert.Equal(1, tunnel.layerSpeed);
        w.Host.RunSeconds(3.4);
        Assert.Equal(10, tunnel.layerSpeed);
        // From here the checks fall at about 8.3, 8.9, 11.0, 12.2 and 13.3 s: boom sounding, burst
        // shown, system in place of the burst, system at full size with the tunnel gone, and last
        // its background hidden.
        w.Host.RunSeconds(1.1);
        Assert.Equal(0, tunnel.falloff);
        Assert.True(hole.asBoom.isPlaying);
        w.Host.RunSeconds(0.6);
        Assert.True(hole.goBoom.activeSelf);
        w.Host.RunSeconds(2.1);
        Assert.True(hole.goSystem.activeSelf && hole.goSystemBg.activeSelf);
        Assert.False(hole.goBoom.activeSelf);
        w.Host.RunSeconds(1.2);
        Assert.Equal(Vector3.One, hole.goSystem.transform.LocalScale);
        Assert.False(tunnel.gameObject.activeSelf || hole.root.gameObject.activeSelf);
        Assert.True(hole.goSystemBg.activeSelf);
        w.Host.RunSeconds(1.1);
        Assert.False(hole.goSystemBg.activeSelf);
        Assert.True(hole.goSystem.activeSelf);
        Assert.Empty(w.App.Errors);
    }

    [Fact]
    public void The_snake_blinks_5_to_8_s_apart_and_its_greeting_plays_on_after_it_goes()
    {
        var app = new TestApp();
        var snake = new GameObject("snake").AddComponent<SnakeAnimator>();
        var shape = Shape("body", 2);
        snake._skinnedMeshRenderer = shape;
        var raises = new List<float>();
        float last = 0;
        bool rising = false;
        int peaks = 0;
        for (int i = 0; i < 60 * 5; i++)
        {
            app.Host.Step();
            float now = shape.GetBlendShapeWeight(1);
            // A peak is counted on the first fall after a rise: weights 10, 32, 20 record 32 when
            // 20 is read. A top held flat for two frames would clear rising and go uncounted.
            if (now < last && rising) { peaks++; raises.Add(last); }
            rising = now > last;
            last = now;
            // Gone in the middle of the greeting: the greeting goes on, the blinks stop.
            if (i == 60 * 3 + 10) EngineObject.Destroy(snake.gameObject);
        }
        // Four peaks are expected although the snake is destroyed at step 190, so the greeting
        // must not depend on its object being alive.
        Assert.Equal(4, peaks);
        Assert.All(raises, r => Assert.InRange(r, 30, 34));
        Assert.Equal(0, shape.GetBlendShapeWeight(1));

        double born = Time.timeAsDouble;
        var blinker = new GameObject("snake2").AddComponent<SnakeAnimator>();
        blinker._skinnedMeshRenderer = Shape("body2", 2);
        // A wait and its blink take at most 8.4 s, so four of them end within 33.6 s and 40 s are
        // enough for the four ends asked for.
        app.Host.RunSeconds(40);
        var ends = blinker.BlinkEnds;
        Assert.True(ends.Count >= 4, string.Join(", ", ends));
        // The first comes 5 to 8 s after it appears; each next one 5 to 8 s after the last ended, plus the blink itself.
        Assert.InRange(ends[0] - born, 5, 8.4);
        for (int i = 1; i < ends.Count; i++) Assert.True(ends[i] - ends[i - 1] is >= 5.2 and <= 8.4, string.Join(", ", ends));
    }
}
