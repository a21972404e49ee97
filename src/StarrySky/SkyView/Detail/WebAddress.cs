using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// The detail view's web addresses. Hosts come from the settings and must be https origins (no
/// user, path, query or fragment); names are percent-encoded and asteroid numbers are digits only.
/// Anything else gives "", which the web tab shows as a missing address.
/// </summary>
public static class WebAddress
{
    public const string EncyclopediaHostSetting = "encyclopedia_host";
    public const string AsteroidHostSetting = "asteroid_db_host";

    /// <summary>The host as "https://name[:port]", or null when it is not a bare https origin.</summary>
    public static string Origin(string host)
    {
        if (string.IsNullOrWhiteSpace(host)) return null;
        var text = host.Trim();
        if (text.EndsWith('/')) text = text[..^1];
        if (!Uri.TryCreate(text, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(u.Host)) return null;
        if (u.UserInfo.Length > 0 || u.AbsolutePath != "/" || u.Query.Length > 0 || u.Fragment.Length > 0) return null;
        // Only the origin itself: "https://host/path" and "https://user@host" are refused above.
        if (text.Contains('?') || text.Contains('#') || text.IndexOf('/', "https://".Length) >= 0) return null;
        return u.GetLeftPart(UriPartial.Authority);
    }

    public static string Encyclopedia(string name) => Encyclopedia(AppSettings.Current.GetString(EncyclopediaHostSetting), name);

    public static string Encyclopedia(string host, string name)
    {
        var origin = Origin(host);
        if (origin == null || string.IsNullOrEmpty(name)) return "";
        return origin + "/item/" + Uri.EscapeDataString(name);
    }

    public static string Asteroid(string number) => Asteroid(AppSettings.Current.GetString(AsteroidHostSetting), number);

    public static string Asteroid(string host, string number)
    {
        var origin = Origin(host);
        if (origin == null || string.IsNullOrEmpty(number) || !number.All(char.IsAsciiDigit)) return "";
        return origin + "/info/" + number + ".html";
    }
}
