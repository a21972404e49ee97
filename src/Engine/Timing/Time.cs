namespace Engine;

/// <summary>The frame clock: frozen within a frame, advanced by the host between frames.</summary>
public static class Time
{
    /// <summary>Seconds of frame time since the host started.</summary>
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble { get; internal set; }
    /// <summary>The duration of the current frame in seconds.</summary>
    public static float deltaTime { get; internal set; }
    public static int frameCount { get; internal set; }
    /// <summary>Wall-clock seconds since the host started (headless: same as frame time).</summary>
    public static float realtimeSinceStartup => (float)(EngineHost.Current?.RealtimeSinceStartup ?? 0);
}
