using Engine;
using StarrySky.Core;
using StarrySky.Registries;

namespace StarrySky.Ar;

/// <summary>
/// The owners of AR content as their envelope texts: the application's default owner and the
/// shown names of owner texts, which may come from the configuration and need not be envelopes.
/// </summary>
public static class ArOwners
{
    public const string DefaultUser = "default_user";
    public const int MaxTargetLength = 2048;

    static string defaultUser;

    internal static void ResetForTests() => defaultUser = null;

    /// <summary>The application's own owner: a first-registry record "我的", id "APP10000", company "APP".</summary>
    public static string AppDefaultUser => defaultUser ??= PlatformDownload.WriteEnvelope(
        "APP10000",
        new JdTanluoStar { uniqueid = "APP10000", company = "APP", user_name = "我的" },
        new JdPlatform { platform = PlatformManager.Tanluo });

    /// <summary>The registered name of an owner text; empty when it is no envelope.</summary>
    public static string Name(string info) => Safe(() => PlatformManager.Get().GetStarName(info));

    /// <summary>The owner's words; empty when it is no envelope.</summary>
    public static string Words(string info) => Safe(() => PlatformManager.Get().GetStarWishes(info));

    static string Safe(Func<string> read)
    {
        try { return read() ?? ""; }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            return "";
        }
    }

    /// <summary>
    /// Whether a content row can be merged: it names a target image of at most 2,048 characters
    /// without control characters. A row without one is passed over quietly, a bad one with a log line.
    /// </summary>
    public static bool IsUsable(JdArTarget row)
    {
        if (row?.ar_target == null) return false;
        var t = row.ar_target;
        if (t.Length > MaxTargetLength)
        {
            Log.Warning($"AR row skipped: its target image name is {t.Length} characters long");
            return false;
        }
        if (t.Any(char.IsControl))
        {
            Log.Warning($"AR row skipped: its target image name \"{Printable(t)}\" holds control characters");
            return false;
        }
        return true;
    }

    static string Printable(string s) => new(s.Select(c => char.IsControl(c) ? '?' : c).Take(80).ToArray());
}
