/*
 * Checks the life of objects and components in a headless host: the order of callbacks,
 * activation, deferred destruction, lookup by name and errors inside updates. Probe records each
 * callback it receives, and Spawner runs whatever delegate a test gives it during Update. Tests
 * change the scene, step the host and then compare the record, since much of the work happens only
 * within a frame.
 */
using Engine;

public class SceneGraphTests
{
    /// <summary>
    /// Calls keeps the callbacks in the order they came, so a test can compare the whole sequence
    /// or just the last entry.
    /// </summary>
    sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Life_cycle_runs_in_its_fixed_order()
    {
        using var s = new HostScope();
        var p = new GameObject("a").AddComponent<Probe>();
        // These two run inside AddComponent, before any frame; Start waits for the next step.
        Assert.Equal(["Awake", "OnEnable"], p.Calls);
        s.Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], p.Calls);
        p.gameObject.SetActive(false);
        s.Host.Step();
        // The last entry is still OnDisable after a full step, so an inactive object got no
        // further Update or LateUpdate.
        Assert.Equal("OnDisable", p.Calls[^1]);
        EngineObject.Destroy(p.gameObject);
        s.Host.Step();
        Assert.Equal("OnDestroy", p.Calls[^1]);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_before_its_first_update()
    {
        using var s = new HostScope();
        Probe added = null;
        var spawner = new GameObject("s").AddComponent<Spawner>();
        // The ??= adds the probe in the first frame only; later updates find it set.
        spawner.OnUpdate = () => added ??= new GameObject("late").AddComponent<Probe>();
        s.Host.Step();
        s.Host.Step();
        // The first frame gives Start and LateUpdate but no Update, because the probe arrived
        // while updates were already running. The second frame gives the usual pair.
        Assert.Equal(["Awake", "OnEnable", "Start", "LateUpdate", "Update", "LateUpdate"], added.Calls);
    }

    sealed class Spawner : Behaviour
    {
        public Action OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_then_reads_as_gone()
    {
        using var s = new HostScope();
        var go = new GameObject("x");
        var child = new GameObject("y", parent: go.transform);
        EngineObject.Destroy(go);
        // Destroy only marks the object; it goes at the end of the step, taking its child and
        // transform along.
        Assert.True(go.IsAlive());
        s.Host.Step();
        Assert.False(go.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(((EngineObject)go.transform).IsAlive());
        // IsAlive must accept a null reference and answer false.
        GameObject nothing = null;
        Assert.False(nothing.IsAlive());
    }

    [Fact]
    public void Delayed_destroy_waits_its_time()
    {
        using var s = new HostScope();
        var go = new GameObject("x");
        EngineObject.Destroy(go, 0.5f);
        // 0.45 s falls short of the 0.5 s delay; the next 0.1 s brings the total to 0.55 s and
        // passes it.
        s.Host.RunSeconds(0.45);
        Assert.True(go.IsAlive());
        s.Host.RunSeconds(0.1);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Find_sees_only_active_objects_and_persistent_ones_survive_in_their_own_scene()
    {
        using var s = new HostScope();
        var a = new GameObject("target");
        a.SetActive(false);
        var parent = new GameObject("parent");
        var b = new GameObject("target", parent: parent.transform);
        // The first "target" is inactive and gets skipped. Once the parent is switched off, the
        // second is hidden too, though it was never deactivated itself.
        Assert.Same(b, GameObject.Find("target"));
        parent.SetActive(false);
        Assert.Null(GameObject.Find("target"));
        var keep = new GameObject("keep");
        GameObject.DontDestroyOnLoad(keep);
        Assert.Same(s.Host.PersistentScene, keep.Scene);
        Assert.Same(keep, GameObject.Find("keep"));
    }

    [Fact]
    public void An_exception_in_one_update_does_not_stop_the_frame()
    {
        // Announces the error beforehand, since this test causes an unhandled exception on
        // purpose.
        TestRun.ExpectUnhandled("InvalidOperationException: boom");
        using var s = new HostScope();
        var bad = new GameObject("bad").AddComponent<Spawner>();
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<Probe>();
        var errors = new List<string>();
        Log.Written += (l, m) => { if (l == LogLevel.Error) errors.Add(m); };
        s.Host.Step();
        s.Host.Step();
        // The bad object throws in both frames, and the good one still gets its update in each.
        Assert.Equal(2, good.Calls.Count(c => c == "Update"));
        Assert.Contains(errors, e => e.Contains("boom"));
    }

    sealed class PostsWhenDestroyed : Behaviour
    {
        public List<string> Trace;
        /// <summary>
        /// Posts to the context current at teardown instead of writing directly, so the trace shows
        /// when and where the callback is run.
        /// </summary>
        protected override void OnDestroy() => SynchronizationContext.Current?.Post(_ => Trace.Add("ran"), null);
    }

    [Fact]
    public void What_the_last_hosts_objects_post_while_torn_down_runs_in_the_new_host()
    {
        var trace = new List<string>();
        var first = new HeadlessHost();
        new GameObject("old").AddComponent<PostsWhenDestroyed>().Trace = trace;
        first.Step();
        // Creating the second host tears down the first one's objects. Their callback is queued by
        // then but must wait for the second host's step.
        var second = new HeadlessHost();
        Assert.Empty(trace);
        second.Step();
        Assert.Equal(["ran"], trace);
    }
}
