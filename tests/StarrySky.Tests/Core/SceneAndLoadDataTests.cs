/*
 * Covers two loaders that work by registered names. Scene.Load builds a scene from its registered
 * builder and swaps it for the one named in Scene.current; LoadData picks a loader by the
 * requested type, and LoadGo builds from Templates. Scene.current is static and outlives a test,
 * so the tests that switch scenes clear it first, or the load would start from a scene of another
 * test.
 */
using Engine;
using StarrySky.Core;
using Scene = StarrySky.Core.Scene;

public class SceneAndLoadDataTests
{
    [Fact]
    public void A_switch_builds_the_scene_additively_makes_it_active_and_unloads_the_previous_one()
    {
        using var env = new TestEnv();
        Scene.current = "";
        int builtAtFrame = -1;
        GameObject sky = null, other = null;
        Scene.Register("TestSky", s => { builtAtFrame = Time.frameCount; sky = new GameObject("SkyRoot"); });
        Scene.Register("TestOther", s => other = new GameObject("OtherRoot"));
        var first = env.Host.ActiveScene;

        int start = Time.frameCount;
        var load = Scene.Load("TestSky");
        Assert.False(load.IsCompleted);
        env.Await(load);
        // 100 ms before the load, 300 ms after it.
        Assert.True(builtAtFrame - start >= 6);
        Assert.True(Time.frameCount - start >= 24);
        Assert.Equal("TestSky", Scene.current);
        Assert.Equal("TestSky", env.Host.ActiveScene.name);
        Assert.Equal("TestSky", sky.Scene.name);
        // Scene.current was empty, so there was no previous scene to unload and the host's first
        // one stays. The second load does have one, TestSky, and destroys its objects with it.
        Assert.Contains(first, env.Host.Scenes);

        env.Await(Scene.Load("TestOther"));
        Assert.False(sky.IsAlive());
        Assert.DoesNotContain(env.Host.Scenes, s => s.name == "TestSky");
        Assert.Equal("TestOther", other.Scene.name);
        Assert.Equal("TestOther", Scene.current);
    }

    [Fact]
    public void An_unknown_scene_or_a_failing_builder_ends_the_task_with_the_error()
    {
        using var env = new TestEnv();
        Scene.current = "";
        Scene.Register("TestBroken", s => throw new InvalidOperationException("broken"));
        var active = env.Host.ActiveScene;

        Assert.Throws<ArgumentException>(() => env.Await(Scene.Load("NoSuchScene")));
        // The builder throws after the switch has begun, so the checks below make sure that it is
        // undone: the name, the active scene and the scene list are as before.
        Assert.Throws<InvalidOperationException>(() => env.Await(Scene.Load("TestBroken")));
        Assert.Equal("", Scene.current);
        Assert.Same(active, env.Host.ActiveScene);
        Assert.DoesNotContain(env.Host.Scenes, s => s.name == "TestBroken");
    }

    [Fact]
    public void Assets_load_by_key_from_the_packed_folder_and_give_null_when_there_is_nothing()
    {
        using var env = new TestEnv(packed: true);
        File.WriteAllBytes(Path.Combine(Application.dataPath, "target.png"), Pictures.Png(8, 4));
        env.WritePacked("broken.png", "not a picture");
        Templates.Register("TestPanel", parent => new GameObject("panel"));

        var t = env.Await(LoadData.Load<Texture2D>("target.png"));
        Assert.Equal((8, 4), (t.width, t.height));
        Assert.Null(env.Await(LoadData.Load<Texture2D>("broken.png")));
        Assert.Null(env.Await(LoadData.Load<Texture2D>("missing.png")));
        // No loader for Camera is registered by this test yet, and the answer is null rather than
        // an exception. The loader added next returns null itself, and that is passed on.
        Assert.Null(env.Await(LoadData.Load<Camera>("target.png")));

        LoadData.Register<Camera>(key => Task.FromResult<Camera>(null));
        Assert.Null(env.Await(LoadData.Load<Camera>("target.png")));

        Assert.Equal("panel", env.Await(LoadData.LoadGo("TestPanel")).name);
        Assert.Null(env.Await(LoadData.LoadGo("NoTemplate")));
    }
}
