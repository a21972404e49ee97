namespace Engine;

/// <summary>The phone services the application asks for, with desktop stand-ins or test fakes behind them.</summary>
public static class Platform
{
    public static IPermissions Permissions { get; set; } = new SettablePermissions();
    public static IUrlOpener Browser { get; set; } = new LoggingUrlOpener();
    public static IArTracker ArTracker { get; set; } = new SimulatedArTracker();
    public static IGyroscope Gyroscope { get; set; } = new SimulatedGyroscope();
}

/// <summary>Runtime permissions: camera, location, microphone, storage.</summary>
public interface IPermissions
{
    bool IsGranted(string permission);
    Task<bool> Request(string permission);
}

/// <summary>Grants everything except the permissions named as denied (from the settings, or by a test).</summary>
public sealed class SettablePermissions : IPermissions
{
    public HashSet<string> Denied { get; } = new(StringComparer.OrdinalIgnoreCase);
    public List<string> Requested { get; } = new();

    public bool IsGranted(string permission) => !Denied.Contains(permission);

    public Task<bool> Request(string permission)
    {
        Requested.Add(permission);
        return Task.FromResult(IsGranted(permission));
    }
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
