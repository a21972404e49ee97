namespace Engine;

/// <summary>Application services: folders, quit, frame rate, screen dimming, network reachability.</summary>
public static class Application
{
    /// <summary>The folder the program keeps its files in (preferences, log, download cache).</summary>
    public static string persistentDataPath { get; set; }
    /// <summary>False when the data folder cannot be written: the program then runs without saving, and says so once.</summary>
    public static bool persistentDataWritable { get; set; }
    /// <summary>The read-only packed files beside the executable.</summary>
    public static string dataPath { get; set; }
    public static string version { get; set; }
    public static string productName { get; set; }

    public static int targetFrameRate { get; set; }
    /// <summary>True once something asked the screen never to dim.</summary>
    public static bool keepScreenOn { get; set; }
    public static bool isQuitting { get; private set; }
    static bool? reachableSet;

    /// <summary>
    /// Whether the network can be reached: what a test set, else what <see cref="reachabilityProbe"/>
    /// says (the executable installs <see cref="AnyNetworkInterfaceUp"/>), else true.
    /// </summary>
    public static bool internetReachable
    {
        get => reachableSet ?? reachabilityProbe?.Invoke() ?? true;
        set => reachableSet = value;
    }

    public static Func<bool> reachabilityProbe { get; set; }

    /// <summary>True when a network interface other than loopback is up.</summary>
    public static bool AnyNetworkInterfaceUp()
    {
        try
        {
            return System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up
                && n.NetworkInterfaceType != System.Net.NetworkInformation.NetworkInterfaceType.Loopback);
        }
        catch (System.Net.NetworkInformation.NetworkInformationException)
        {
            return true;
        }
    }

    public static event Action Quitting;

    static volatile bool quitAsked;

    /// <summary>Asks the program to quit at the start of its next frame, as <see cref="Quit"/> does; safe from any thread (a signal).</summary>
    public static void QuitSoon() => quitAsked = true;

    /// <summary>True once, after <see cref="QuitSoon"/>.</summary>
    internal static bool TakeQuitRequest()
    {
        if (!quitAsked) return false;
        quitAsked = false;
        return true;
    }

    public static void Quit()
    {
        if (isQuitting) return;
        isQuitting = true;
        Log.Info("Application.Quit");
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "quit"); }
    }

    static Application() => SetDefaults();

    static void SetDefaults()
    {
        persistentDataPath = Path.Combine(Path.GetTempPath(), "starry-sky");
        persistentDataWritable = true;
        dataPath = Path.Combine(AppContext.BaseDirectory, "data");
        version = "1.0.0";
        productName = "Starry Sky";
        targetFrameRate = 60;
        keepScreenOn = false;
        reachabilityProbe = null;
        ResetForHost();
    }

    public static void ResetForTests() => SetDefaults();

    internal static void ResetForHost()
    {
        isQuitting = false;
        quitAsked = false;
        Quitting = null;
        persistentDataWritable = true;
        reachableSet = null;
        SaveTrouble.Reset();
    }
}
