using Engine;
namespace StarrySky.Core;

/// <summary>
/// Calls into the program's own platform class. On the desktop a small class
/// answers with desktop values.
/// </summary>
public static class UtilityAndroidSdk
{
    static DesktopBridge _ajo;

    public static DesktopBridge AJO => _ajo ??= new DesktopBridge();
    public static bool IsAndroidR => AJO.isAndroidEleven();
    public static int Version => AJO.deviceVersion();
    public static string GetAppName => AJO.getAppName();

    /// <summary>Tests start each program with a fresh bridge, so the settings are read again.</summary>
    public static void ResetForTests() => _ajo = null;

    public static bool HaveGalleryPermission() =>
        Version >= 30 || Engine.Platform.Permissions.IsGranted("android.permission.WRITE_EXTERNAL_STORAGE");
}

/// <summary>The desktop's answers to what the phone's own class answers.</summary>
public sealed class DesktopBridge
{
    public const int DefaultApiLevel = 33;
    int? apiLevel;

    /// <summary>The platform level the program behaves as (setting "api_level"; storage is asked for below 30).</summary>
    public int ApiLevel => apiLevel ??= ReadApiLevel();

    static int ReadApiLevel()
    {
        double v = AppSettings.Current.GetDouble("api_level", DefaultApiLevel);
        if (v >= 1 && v <= 1000 && v == Math.Floor(v)) return (int)v;
        Log.Warning($"Setting api_level {v} is not a platform level; using {DefaultApiLevel}");
        return DefaultApiLevel;
    }

    public bool isAndroidEleven() => ApiLevel >= 30;
    public int deviceVersion() => ApiLevel;
    public string getAppName() => AppSettings.Current.GetString("app_name", "星空");

    /// <summary>
    /// Saves the JPG in the gallery and answers a frame later by calling <paramref name="method"/>
    /// on the scene object named <paramref name="objName"/> with "true" or "false"; nobody hears
    /// the answer when that object is gone by then.
    /// </summary>
    public void saveImageToGallery(byte[] jpg, string objName, string method)
    {
        var folder = Gallery.PicturesFolder();
        Routines.Run(async () =>
        {
            var (saved, error) = await BackgroundWork.Run(() => Gallery.SavePicture(jpg, folder));
            if (saved != null) Log.Info("Photo saved to " + saved);
            else Log.Error(error);
            await Wait.NextFrame();
            var receiver = GameObject.Find(objName);
            if (receiver.IsAlive()) receiver.SendMessage(method, saved != null ? "true" : "false");
        }, "saveImageToGallery");
    }
}
