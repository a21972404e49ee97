using System.Numerics;

namespace Engine;

/// <summary>
/// The desktop's AR tracker. It answers an initialisation after a short delay of frame time,
/// with success, with a chosen error code, or (for trying the time-out) never. Its "camera"
/// sees one picture, <see cref="CameraImage"/>: while tracking is on, a target is tracked when
/// that picture is the target's image (the same pixels; the same file bytes where only sizes
/// decode). A tracked target stands centred before <see cref="Camera"/>, facing it, its
/// printed width across 0.6 of the view.
/// </summary>
public sealed class SimulatedArTracker : IArTracker
{
    /// <summary>How much of the view's width a tracked image spans.</summary>
    public const float ViewShare = 0.6f;

    /// <summary>The error code it reports; null reports success.</summary>
    public string ErrorCode { get; set; }
    /// <summary>When true an initialisation never answers, like a camera driver that hangs.</summary>
    public bool NeverAnswers { get; set; }
    /// <summary>Frame time between the start of an initialisation and its report.</summary>
    public double ReportDelay { get; set; } = 0.2;
    public int InitialiseCalls { get; private set; }

    public bool IsInitialised { get; private set; }
    public bool TrackingEnabled { get; set; } = true;
    public Camera Camera { get; set; }
    public event Action<string> Initialised;

    /// <summary>The picture the camera sees now.</summary>
    public Texture2D CameraImage { get; set; }

    sealed class Handler
    {
        public Action Found, Lost;
    }

    sealed class Target
    {
        public GameObject Go;
        public string Name;
        public float Width;
        public ImageFingerprint Print;
        public int CreatedFrame;
        public bool InitialReportDue = true;
        public bool Tracked;
        public bool? Forced;
        public readonly List<Handler> Handlers = new();
    }

    readonly List<Target> targets = new();
    ScheduledTask tick;
    EngineHost tickHost;

    public SimulatedArTracker(string errorCode = null, bool neverAnswers = false)
    {
        ErrorCode = errorCode;
        NeverAnswers = neverAnswers;
    }

    public void Initialise()
    {
        InitialiseCalls++;
        if (NeverAnswers) return;
        var scheduler = EngineHost.Current?.Scheduler;
        if (scheduler == null) { Report(); return; }
        scheduler.AddDelayed(Report, Math.Max(1e-9, ReportDelay));
    }

    void Report()
    {
        string error = ErrorCode;
        if (error == null) IsInitialised = true;
        Initialised?.Invoke(error);
    }

    public GameObject CreateImageTarget(Texture2D image, float printedWidth, string name)
    {
        var print = ImageFingerprint.Of(image);
        if (print == null)
        {
            Log.Warning($"AR tracker: the picture of target {name} cannot be used");
            return null;
        }
        var go = new GameObject(name ?? "");
        var t = new Target
        {
            Go = go,
            Name = name ?? "",
            Width = printedWidth > 0 ? printedWidth : 1,
            Print = print.Value,
            CreatedFrame = Time.frameCount,
        };
        targets.Add(t);
        Place(t);
        EnsureTick();
        return go;
    }

    public void AddFoundLostHandler(GameObject target, int statusFilter, Action found, Action lost)
    {
        var t = targets.Find(x => x.Go == target);
        if (t == null) throw new ArgumentException("not a target of this tracker", nameof(target));
        t.Handlers.Add(new Handler { Found = found, Lost = lost });
    }

    /// <summary>The targets alive now, in creation order (a test hook).</summary>
    public IReadOnlyList<GameObject> CreatedTargets
    {
        get
        {
            Prune();
            return targets.Select(t => t.Go).ToList();
        }
    }

    /// <summary>Whether the named target is tracked now.</summary>
    public bool IsTracked(string name) => targets.Any(t => !Gone(t) && t.Name == name && t.Tracked);

    /// <summary>Forces every target of that name found (true) or lost (false) from the next frame on; null goes back to the picture.</summary>
    public void Force(string name, bool? tracked)
    {
        foreach (var t in targets) if (t.Name == name) t.Forced = tracked;
    }

    void EnsureTick()
    {
        var host = EngineHost.Current;
        if (host == null) return;
        if (tick != null && !tick.Cancelled && tickHost == host) return;
        tick?.Cancel();
        tickHost = host;
        tick = host.Scheduler.AddEveryFrame(Tick);
    }

    // A target whose destruction is queued reports nothing more.
    static bool Gone(Target t) => !t.Go.IsAlive() || t.Go.destroyQueued;

    void Prune() => targets.RemoveAll(Gone);

    /// <summary>Once a frame: the reports of every live target, in creation order.</summary>
    public void Tick()
    {
        Prune();
        if (targets.Count == 0)
        {
            tick?.Cancel();
            tick = null;
            return;
        }
        var seen = TrackingEnabled ? ImageFingerprint.Of(CameraImage) : null;
        foreach (var t in targets.ToArray())
        {
            if (Gone(t)) continue;
            if (t.InitialReportDue)
            {
                if (t.CreatedFrame >= Time.frameCount) continue;
                t.InitialReportDue = false;
                Send(t, found: false);
                if (Gone(t)) continue;
            }
            bool now = TrackingEnabled && (t.Forced ?? (seen != null && seen.Value == t.Print));
            if (now) Place(t);
            if (now == t.Tracked) continue;
            t.Tracked = now;
            Send(t, now);
        }
    }

    void Send(Target t, bool found)
    {
        foreach (var h in t.Handlers.ToArray())
        {
            if (Gone(t)) return;
            try { (found ? h.Found : h.Lost)?.Invoke(); }
            catch (Exception e) { Log.Error($"AR tracker: the {(found ? "found" : "lost")} handler of {t.Name} failed: {e}"); }
        }
    }

    /// <summary>Centred before the camera, the image in the target's x-z plane with +y toward the camera.</summary>
    void Place(Target t)
    {
        var cam = Camera;
        Vector3 eye = Vector3.Zero;
        Quaternion rot = Quaternion.Identity;
        float fov = 60, aspect = 1;
        if (cam.IsAlive())
        {
            eye = cam.transform.Position;
            rot = cam.transform.Rotation;
            fov = cam.fieldOfView;
            aspect = cam.aspect;
        }
        float halfWidth = MathF.Tan(Math.Clamp(fov, 1f, 179f) * MathF.PI / 360f) * aspect;
        float distance = t.Width / (2 * ViewShare * halfWidth);
        t.Go.transform.SetPositionAndRotation(eye + Euler.Rotate(rot, new Vector3(0, 0, distance)), rot * Euler.ToQuaternion(-90, 0, 0));
    }
}
