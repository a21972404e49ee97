namespace Engine;

/// <summary>The phone services the application asks for, with desktop stand-ins or test fakes behind them.</summary>
public static class Platform
{
    public static IPermissions Permissions { get; set; }
    public static IUrlOpener Browser { get; set; }
    public static IArTracker ArTracker { get; set; }
    public static IGyroscope Gyroscope { get; set; }
    public static ILocationService Location { get; set; }
    public static IMicrophone Microphone { get; set; }
    public static IGalleryPicker GalleryPicker { get; set; }

    static Platform() => UseStandIns();

    public static void ResetForTests() => UseStandIns();

    /// <summary>Everything granted, nothing outside the program reached: what a start without the window has.</summary>
    static void UseStandIns()
    {
        Permissions = new SettablePermissions();
        Browser = new LoggingUrlOpener();
        ArTracker = new SimulatedArTracker();
        Gyroscope = new SimulatedGyroscope();
        Location = new FixedPlaceLocation(null);
        Microphone = new SilentMicrophone();
        GalleryPicker = new ScriptedGalleryPicker();
    }
}

/// <summary>Runtime permissions: camera, location, microphone, storage.</summary>
public interface IPermissions
{
    bool IsGranted(string permission);
    Task<bool> Request(string permission);
}

/// <summary>
/// Grants everything except the permissions named as denied (from the settings, or by a test).
/// Names are compared by group, so "LOCATION" denies "android.permission.ACCESS_FINE_LOCATION".
/// A permission named under <see cref="Ask"/> is missing until it is first requested, then granted.
/// </summary>
public sealed class SettablePermissions : IPermissions
{
    public HashSet<string> Denied { get; } = new(StringComparer.OrdinalIgnoreCase);
    public HashSet<string> Ask { get; } = new(StringComparer.OrdinalIgnoreCase);
    public List<string> Requested { get; } = new();

    readonly HashSet<string> asked = new(StringComparer.OrdinalIgnoreCase);

    public bool IsGranted(string permission)
    {
        var group = PermissionNames.Group(permission);
        if (Contains(Denied, group)) return false;
        return !Contains(Ask, group) || asked.Contains(group);
    }

    public Task<bool> Request(string permission)
    {
        Requested.Add(permission);
        asked.Add(PermissionNames.Group(permission));
        return Task.FromResult(IsGranted(permission));
    }

    static bool Contains(HashSet<string> names, string group)
    {
        foreach (var n in names) if (string.Equals(PermissionNames.Group(n), group, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}

/// <summary>The four permission groups and the Android names that belong to them.</summary>
public static class PermissionNames
{
    public const string Camera = "CAMERA", Location = "LOCATION", Microphone = "MICROPHONE", Storage = "STORAGE";

    static readonly Dictionary<string, string> groups = new(StringComparer.OrdinalIgnoreCase)
    {
        [Camera] = Camera,
        ["android.permission.CAMERA"] = Camera,
        [Location] = Location,
        ["android.permission.ACCESS_FINE_LOCATION"] = Location,
        ["android.permission.ACCESS_COARSE_LOCATION"] = Location,
        [Microphone] = Microphone,
        ["android.permission.RECORD_AUDIO"] = Microphone,
        [Storage] = Storage,
        ["android.permission.WRITE_EXTERNAL_STORAGE"] = Storage,
        ["android.permission.READ_EXTERNAL_STORAGE"] = Storage,
        ["android.permission.READ_MEDIA_VIDEO"] = Storage,
        ["android.permission.READ_MEDIA_IMAGES"] = Storage,
    };

    /// <summary>True for a group or an Android name of one of the four groups.</summary>
    public static bool IsKnown(string name) => name != null && groups.ContainsKey(name);

    /// <summary>The group of a known name; any other name stands for itself.</summary>
    public static string Group(string name) => name != null && groups.TryGetValue(name, out var g) ? g : name ?? "";
}

public interface IUrlOpener
{
    /// <summary>Opens an https address outside the program; false when refused.</summary>
    bool Open(string url);
}

/// <summary>Only notes the address; headless runs and tests.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!UrlOpening.IsSafe(url)) { Log.Warning($"Refused to open {url}: only https addresses are opened"); return false; }
        Opened.Add(url);
        Log.Info($"Open {url}");
        return true;
    }
}

/// <summary>Hands an https address to the desktop's browser through xdg-open, without a shell.</summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        if (!UrlOpening.IsSafe(url)) { Log.Warning($"Refused to open {url}: only https addresses are opened"); return false; }
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            System.Diagnostics.Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Cannot open {url}: {e.Message}");
            return false;
        }
    }
}

public static class UrlOpening
{
    public static bool IsSafe(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(u.Host);
}
