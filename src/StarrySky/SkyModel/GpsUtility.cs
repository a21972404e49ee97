using Engine;
using StarrySky.Core;

namespace StarrySky.SkyModel;

/// <summary>
/// The observer's location fix, taken once per routine and handed to the catalogue store through
/// <see cref="EventSaveGps"/>. At start-up a fix is tried only with the permission already granted;
/// the first detail view of a run asks for the permission, with an explanation, when it is missing.
/// </summary>
public sealed class GpsUtility
{
    public const string Permission = "android.permission.ACCESS_COARSE_LOCATION";
    /// <summary>Runs in which a detail view found the permission granted; only the first takes a fix from there.</summary>
    public const string PermissionRunsKey = "Permission.FineLocation";
    public const string ExplanationKey = "LOCATION";
    public const string ExplanationTitle = "请求定位权限";
    public const string ExplanationText = "身处不同位置，观测的星空是不同的。\nApp中星体方位角，使用默认经纬度数值计算，可能与您所处位置有偏差。\nApp需要定位权限，以根据当前位置计算星体方位角。";
    /// <summary>How long the system's permission dialog is given before the fix is tried anyway.</summary>
    public const float RequestWait = 3f;
    /// <summary>Checks of a starting service after the first one, a second apart.</summary>
    public const int StatusWaits = 20;

    static GpsUtility instance = new();
    public static GpsUtility Get() => instance;

    /// <summary>The detail-view check has run in this process.</summary>
    static bool launchOnce;

    internal static void ResetForTests()
    {
        instance = new GpsUtility();
        launchOnce = false;
    }

    static bool Granted => Engine.Platform.Permissions.IsGranted(Permission);

    /// <summary>At start-up: a fix in the background, only when the permission is there already.</summary>
    public void Init()
    {
        if (Granted) Routines.Observe(FixRoutine(), "location fix");
    }

    /// <summary>A detail view has been reached: the one check of this run.</summary>
    public void CheckInit() => Routines.Observe(Check(), "location check");

    async Task Check()
    {
        if (launchOnce) return;
        launchOnce = true;
        if (Granted)
        {
            int runs = PlayerPrefs.GetInt(PermissionRunsKey, 0);
            PlayerPrefs.SetInt(PermissionRunsKey, runs + 1);
            if (runs == 0) TryRequestGps();
            return;
        }
        if (await GuiPermissionRequest.Init(ExplanationKey, ExplanationTitle, ExplanationText)) TryRequestGps();
    }

    public void TryRequestGps() => Routines.Observe(RequestRoutine(), "location request");

    async Task RequestRoutine()
    {
        if (!Granted)
        {
            // The system's answer is not awaited beyond the wait: the fix is tried whatever it was.
            Routines.Observe(Engine.Platform.Permissions.Request(Permission), "location permission");
            await Wait.Seconds(RequestWait);
        }
        await FixRoutine();
    }

    /// <summary>Starts the service (it is never stopped) and takes its first fix, if one comes within about 20 s.</summary>
    static async Task FixRoutine()
    {
        var service = Engine.Platform.Location;
        service.Start();
        for (int waits = 0; ; waits++)
        {
            switch (service.Status)
            {
                case LocationServiceStatus.Initializing when waits < StatusWaits:
                    await Wait.Seconds(1);
                    continue;
                case LocationServiceStatus.Initializing:
                    Log.Info("Starting the location service timed out");
                    return;
                case LocationServiceStatus.Failed:
                    Log.Info("Starting the location service failed");
                    return;
                case LocationServiceStatus.Running:
                    var fix = service.LastFix;
                    EventManager.GetEvent<EventSaveGps>().Raise(fix.longitude, fix.latitude, fix.altitude);
                    return;
                default:
                    return;
            }
        }
    }
}
