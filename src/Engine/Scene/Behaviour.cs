namespace Engine;

/// <summary>
/// A component with life-cycle calls. Order per object, written down once:
/// Awake when added (if the object is active), OnEnable, Start once before its
/// first Update, then each frame Update, and LateUpdate after every Update;
/// OnDisable and OnDestroy on the way out. A behaviour added during a frame
/// is started before its first update, never skipped.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledSelf = true;
    internal bool awoken, started, enabledCalled;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            gameObject?.RefreshBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => enabledSelf && gameObject != null && gameObject.activeInHierarchy && !destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Lower runs earlier within a frame's updates.</summary>
    public virtual int UpdateOrder => 0;

    /// <summary>Lower runs earlier within a frame's late updates.</summary>
    public virtual int LateUpdateOrder => UpdateOrder;

    // Each call is guarded in place: a delegate per call would allocate whenever an object is switched.
    enum Call { Awake, Enable, Disable, Start, Destroy }

    internal void CallAwake() { if (awoken) return; awoken = true; Guard(Call.Awake); }
    internal void CallEnable() { if (enabledCalled) return; enabledCalled = true; DrawnState.Changed(); EngineHost.Current?.Track(this); Guard(Call.Enable); }
    internal void CallDisable() { if (!enabledCalled) return; enabledCalled = false; DrawnState.Changed(); EngineHost.Current?.Untrack(this); Guard(Call.Disable); }
    internal void CallStart() { if (started) return; started = true; Guard(Call.Start); }
    internal void CallDestroy() { Guard(Call.Destroy); }

    void Guard(Call call)
    {
        try
        {
            switch (call)
            {
                case Call.Awake: Awake(); break;
                case Call.Enable: OnEnable(); break;
                case Call.Disable: OnDisable(); break;
                case Call.Start: Start(); break;
                case Call.Destroy: OnDestroy(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name} on {gameObject?.name}"); }
    }

    /// <summary>Runs an async routine owned by this behaviour; its errors are logged.</summary>
    public void StartRoutine(Func<Task> routine) => Routines.Run(routine, $"{GetType().Name} on {gameObject?.name}");
}
