namespace Engine;

/// <summary>
/// The desktop's AR tracker: it answers an initialisation after a short delay of
/// frame time, with success, with a chosen error code, or (for trying the
/// time-out) never.
/// </summary>
public sealed class SimulatedArTracker : IArTracker
{
    /// <summary>The error code it reports; null reports success.</summary>
    public string ErrorCode { get; set; }
    /// <summary>When true an initialisation never answers, like a camera driver that hangs.</summary>
    public bool NeverAnswers { get; set; }
    /// <summary>Frame time between the start of an initialisation and its report.</summary>
    public double ReportDelay { get; set; } = 0.2;
    public int InitialiseCalls { get; private set; }

    public bool IsInitialised { get; private set; }
    public bool TrackingEnabled { get; set; } = true;
    public event Action<string> Initialised;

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
}
