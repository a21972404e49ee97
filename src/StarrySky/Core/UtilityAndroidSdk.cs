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

    public static bool HaveGalleryPermission() =>
        Version >= 30 || Engine.Platform.Permissions.IsGranted("android.permission.WRITE_EXTERNAL_STORAGE");
}

/// <summary>The desktop's answers to what the phone's own class answers.</summary>
public sealed class DesktopBridge
{
    public const int ApiLevel = 33;

    public bool isAndroidEleven() => ApiLevel >= 30;
    public int deviceVersion() => ApiLevel;
    public string getAppName() => AppSettings.Current.GetString("app_name", "星空");
}
