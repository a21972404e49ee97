using System.Diagnostics;

namespace Engine;

/// <summary>
/// Runs the frame loop: input, then updates (the frame pump raises first),
/// then scheduled work, continuations and tweens, then late updates (the pump's
/// frame-end last), then end-of-frame waits, deferred destroys and the
/// preference write, then drawing.
/// </summary>
public class EngineHost
{
    public static EngineHost Current { get; private set; }

    readonly Stopwatch wall = Stopwatch.StartNew();
    readonly Dictionary<Behaviour, long> tracked = new();
    List<Behaviour> toStart = new(), starting = new();
    readonly List<(EngineObject obj, double due)> destroyQueue = new();
    readonly List<EngineObject> dueNow = new();
    List<Behaviour> updateList = new();
    List<Behaviour> lateUpdateList = new();
    bool updateListDirty;
    long trackCounter;
    readonly List<Scene> scenes = new();

    public Scheduler Scheduler { get; } = new();
    /// <summary>Work off the main thread, handed back before the continuations run.</summary>
    public BackgroundJobs Background { get; } = new();
    public MainThreadContext Context { get; }
    public Tweening.TweenRunner Tweens { get; } = new();
    public Scene PersistentScene { get; }
    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Scene> Scenes => scenes;
    public IInputSource InputSource { get; set; }
    /// <summary>
    /// Every frame does the same work whatever the machine's load: background work is waited
    /// for and paced work counts units, not milliseconds. The headless host is; a window is not.
    /// </summary>
    public bool Deterministic { get; protected set; }
    public IRenderer Renderer { get; set; }
    public double RealtimeSinceStartup => wall.Elapsed.TotalSeconds;
    /// <summary>When the frame in progress began (a <see cref="Stopwatch"/> timestamp); what paced work counts its share from.</summary>
    public long FrameStartedAt { get; private set; }
    public bool QuitRequested => Application.isQuitting;

    /// <summary>Raised when an exception escapes a frame phase; the loop goes on.</summary>
    public event Action<Exception> FrameError;

    public EngineHost()
    {
        // Installed first: what the last host's objects post while they are torn down comes to this one.
        Context = new MainThreadContext();
        SynchronizationContext.SetSynchronizationContext(Context);
        // One host per process at a time: a new one (tests) ends the last one's objects.
        Current?.Shutdown();
        Current = this;
        ResetPerHostState();
        PersistentScene = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("Main");
        scenes.Add(ActiveScene);
    }

    /// <summary>What one host's frames leave in the engine's statics, put back for the next host.</summary>
    static void ResetPerHostState()
    {
        Application.ResetForHost();
        Input.Reset();
        EventSystem.Reset();
        Canvas.ResetAll();
        Camera.ResetAll();
        Collider.ResetAll();
        Engine.Renderer.ResetAll();
        Light.ResetAll();
        RenderSettings.Reset();
        Resources.Reset();
        FrameCapture.Reset();
        VideoPlayer.ResetRun();
        Time.timeAsDouble = 0;
        Time.deltaTime = 0;
        Time.frameCount = 0;
    }

    /// <summary>Ends the current host's objects and leaves no host, as a new process starts.</summary>
    public static void ResetForTests()
    {
        Current?.Shutdown();
        Current = null;
        ResetPerHostState();
    }

    /// <summary>Destroys every object of every scene; the host is not used afterwards.</summary>
    public void Shutdown()
    {
        foreach (var scene in AllScenes().ToList())
            foreach (var root in scene.RootObjects.ToList())
                root.DestroyNow();
        destroyQueue.Clear();
        tracked.Clear();
        toStart.Clear();
        updateListDirty = true;
    }

    /// <summary>Adds an empty scene; the first scene stays loaded as well.</summary>
    public Scene CreateScene(string name)
    {
        var s = new Scene(name);
        scenes.Add(s);
        return s;
    }

    /// <summary>Destroys the scene's objects at the end of this frame and drops the scene; the first loaded scene becomes active if it was.</summary>
    public void UnloadScene(Scene s)
    {
        if (s == null || !scenes.Remove(s)) return;
        foreach (var root in s.RootObjects.ToArray()) EngineObject.Destroy(root);
        s.isLoaded = false;
        if (ActiveScene == s) ActiveScene = scenes.Count > 0 ? scenes[0] : CreateScene("Main");
    }

    public void SetActiveScene(Scene s)
    {
        if (!scenes.Contains(s)) throw new ArgumentException($"{s} is not loaded");
        ActiveScene = s;
    }

    internal void Track(Behaviour b)
    {
        if (!b.started) toStart.Add(b);
        if (!BehaviourKinds.HasFrameCalls(b.GetType())) return;
        tracked[b] = trackCounter++;
        updateListDirty = true;
    }

    internal void Untrack(Behaviour b)
    {
        if (tracked.Remove(b)) updateListDirty = true;
    }

    internal void QueueDestroy(EngineObject obj, double delay)
    {
        if (obj.destroyQueued && delay <= 0) return;
        obj.destroyQueued = true;
        destroyQueue.Add((obj, Time.timeAsDouble + Math.Max(0, delay)));
    }

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        FrameStartedAt = Stopwatch.GetTimestamp();
        if (Current != this)
        {
            Current = this;
        }
        SynchronizationContext.SetSynchronizationContext(Context);
        // A quit asked from another thread runs its handlers here, on the main thread.
        if (Application.TakeQuitRequest()) Application.Quit();
        Time.deltaTime = dt;
        Time.timeAsDouble += dt;
        Time.frameCount++;

        phases ??= Phases();
        foreach (var phase in phases) Phase(phase);
    }

    // The frame's phases in their order, made once: a frame allocates nothing of its own.
    Action[] phases;

    Action[] Phases() =>
    [
        () => Input.BeginFrame(InputSource?.Poll()),
        EventSystem.Process,
        StartPending,
        Updates,
        () => Scheduler.Update(Time.timeAsDouble),
        () => Background.Deliver(Deterministic),
        Context.Drain,
        () => Tweens.Update(Time.deltaTime),
        StartPending,
        LateUpdates,
        Scheduler.RunEndOfFrame,
        () => Background.Deliver(Deterministic),
        Context.Drain,
        RunDestroys,
        PlayerPrefs.Save,
        () => Audio.Backend.Update(),
        Draw,
        () => FrameCapture.Serve(Renderer as IFrameReader ?? SyntheticFrameReader.Instance),
    ];

    void Updates()
    {
        foreach (var b in CurrentUpdateList())
            if (b.isActiveAndEnabled && b.started) Guard(b, late: false);
    }

    void LateUpdates()
    {
        foreach (var b in CurrentLateUpdateList())
            if (b.isActiveAndEnabled && b.started) Guard(b, late: true);
    }

    /// <summary>
    /// Draw only the frames that show something new: the drawn state changed, input came, a
    /// picture is waited for or a frame was asked for (the window does when it is shown again).
    /// The window draws so; otherwise every frame is drawn.
    /// </summary>
    public bool DrawOnlyChanges { get; set; }
    /// <summary>The last frame was drawn.</summary>
    public bool FrameDrawn { get; private set; }
    long drawnVersion = -1;
    bool drawRequested;

    /// <summary>The next frame is drawn whatever changed.</summary>
    public void RequestDraw() => drawRequested = true;

    void Draw()
    {
        FrameDrawn = false;
        if (Renderer == null) return;
        if (DrawOnlyChanges && !drawRequested && DrawnState.Version == drawnVersion && !Input.HadActivity && !FrameCapture.HasPending)
            return;
        // What drawing itself changes (glyphs just loaded) is shown by the next frame.
        long version = DrawnState.Version;
        drawRequested = false;
        Renderer.Render(this);
        FrameDrawn = true;
        drawnVersion = version;
    }

    void Phase(Action a)
    {
        try { a(); }
        catch (Exception e)
        {
            Log.Exception(e, "frame");
            FrameError?.Invoke(e);
        }
    }

    static void Guard(Behaviour b, bool late)
    {
        try
        {
            if (late) b.CallLateUpdate();
            else b.CallUpdate();
        }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name} on {b.gameObject?.name}"); }
    }

    void StartPending()
    {
        while (toStart.Count > 0)
        {
            // Behaviours enabled by a start wait for the next round; the two lists take turns.
            var batch = toStart;
            toStart = starting;
            starting = batch;
            try
            {
                foreach (var b in batch)
                    if (b.isActiveAndEnabled && !b.started) b.CallStart();
                    else if (!b.started && !b.destroyed) { } // started when it is next enabled
            }
            finally
            {
                batch.Clear();
            }
        }
    }

    List<Behaviour> CurrentUpdateList()
    {
        RebuildLists();
        return updateList;
    }

    List<Behaviour> CurrentLateUpdateList()
    {
        RebuildLists();
        return lateUpdateList;
    }

    void RebuildLists()
    {
        if (!updateListDirty) return;
        updateList = tracked.OrderBy(p => p.Key.UpdateOrder).ThenBy(p => p.Value).Select(p => p.Key).ToList();
        lateUpdateList = tracked.OrderBy(p => p.Key.LateUpdateOrder).ThenBy(p => p.Value).Select(p => p.Key).ToList();
        updateListDirty = false;
    }

    void RunDestroys()
    {
        if (destroyQueue.Count == 0) return;
        double now = Time.timeAsDouble;
        // Taken out of the queue first, in the order queued: a destroy may queue more.
        dueNow.Clear();
        int kept = 0;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            if (destroyQueue[i].due <= now) dueNow.Add(destroyQueue[i].obj);
            else destroyQueue[kept++] = destroyQueue[i];
        }
        destroyQueue.RemoveRange(kept, destroyQueue.Count - kept);
        foreach (var obj in dueNow) obj.DestroyNow();
        dueNow.Clear();
    }

    /// <summary>The first active object with this name, depth-first, persistent objects first.</summary>
    public GameObject FindActive(string name)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn(root, name);
                if (found != null) return found;
            }
        return null;
    }

    static GameObject FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.Children)
        {
            var f = FindIn(c.gameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public IEnumerable<Scene> AllScenes()
    {
        yield return PersistentScene;
        foreach (var s in scenes) yield return s;
    }

    /// <summary>Every live component of type T in loaded scenes, active or not.</summary>
    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in AllScenes())
            foreach (var root in s.RootObjects.ToArray())
                foreach (var c in root.GetComponentsInChildren<T>(includeInactive))
                    yield return c;
    }
}
