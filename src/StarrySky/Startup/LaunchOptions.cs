/*
 * Turns the command line into a LaunchOptions or a single error text. Parse walks the arguments
 * from left to right, fetches an option's value through its local function Next, and leaves
 * checking and conversion to the static helpers. These report bad input as a FormatException,
 * which Parse turns into the error text and a null result. Options that were not given stay null
 * or false, so the caller can tell them apart from given ones. ResolveDataDir works out the data
 * folder later, from the option or the environment.
 */
using System.Globalization;
using StarrySky.Core;

namespace StarrySky.Startup;

/// <summary>The executable's command line.</summary>
public sealed class LaunchOptions
{
    public string DataDir;
    public bool Headless;
    public int? Frames;
    public string Screenshot;
    public DateTime? Utc;
    /// <summary>A place given as the location fix; the altitude is 100 m unless given.</summary>
    public (float lon, float lat, float alt)? Place;
    /// <summary>A script of taps, keys, waits and pictures to play into the run.</summary>
    public string Script;
    /// <summary>The AR camera's picture for this run, over the setting "ar_camera_image".</summary>
    public string CameraImage;
    /// <summary>The window's size in pixels; a phone's portrait half by default.</summary>
    public (int width, int height)? Size;
    public bool ShowHelp;

    public const string Usage =
        "starry-sky [--data-dir DIR] [--headless] [--frames N] [--screenshot FILE.png] [--utc 2026-12-26T20:00:00Z] [--place LON,LAT[,ALT]] [--script FILE] [--camera-image FILE] [--size WxH]";

    /// <summary>Parses the arguments; an error text for anything it cannot read.</summary>
    public static LaunchOptions Parse(string[] args, out string error)
    {
        var o = new LaunchOptions();
        error = null;
        // A repeated option overwrites its earlier value, so the last one counts.
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                // Advances the loop's own index, so the value is not read again as an option: for
                // "--frames 5" at index 0, i becomes 1 here and the loop goes on at 2.
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--data-dir": o.DataDir = Next(); break;
                    case "--headless": o.Headless = true; break;
                    case "--frames":
                        // Zero is refused; running without a frame count is expressed by leaving
                        // the option out, which keeps Frames null.
                        o.Frames = WholeNumber(a, Next(), 1, int.MaxValue);
                        break;
                    case "--screenshot": o.Screenshot = Next(); break;
                    case "--utc":
                        o.Utc = Instant(a, Next());
                        break;
                    case "--place":
                        o.Place = LonLatAlt(a, Next());
                        break;
                    case "--script": o.Script = Next(); break;
                    case "--camera-image": o.CameraImage = Next(); break;
                    case "--size":
                        o.Size = WindowSize(a, Next());
                        break;
                    case "-h":
                    case "--help": o.ShowHelp = true; break;
                    default: throw new FormatException($"unknown option {a}");
                }
            }
            catch (FormatException e)
            {
                // The first error ends the parsing, and the options read so far are dropped.
                error = e.Message;
                return null;
            }
        }
        return o;
    }

    static int WholeNumber(string option, string text, int min, int max)
    {
        // Read as a long, so 3000000000 parses and then fails against max. The limits are ints, so
        // the cast below loses nothing.
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) || n < min || n > max)
            throw new FormatException($"{option} takes a whole number from {min} to {max}, not \"{text}\"");
        return (int)n;
    }

    static (int width, int height) WindowSize(string option, string text)
    {
        // NumberStyles.None admits digits only, so signs and spaces are refused: "1080x2340" gives
        // two numbers, "-1080x2340" fails. Both limits are inclusive, so 180x320 passes and
        // 179x320 does not.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w is < 180 or > 16384 || h is < 320 or > 16384)
            throw new FormatException($"{option} takes WIDTHxHEIGHT in pixels, at least 180x320 and at most 16384x16384, such as 1080x2340, not \"{text}\"");
        return (w, h);
    }

    static DateTime Instant(string option, string text)
    {
        // A time without a zone is taken as UTC, and one with an offset is converted: 20:00+08:00
        // becomes 12:00 UTC. The range check below therefore sees the UTC value.
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc))
            throw new FormatException($"{option} takes an ISO-8601 instant such as 2026-12-26T20:00:00Z, not \"{text}\"");
        if (!SkyTimeRange.Contains(utc))
            throw new FormatException($"{option} must lie in the years {SkyTimeRange.Min.Year} to {SkyTimeRange.Max.Year}, not \"{text}\"");
        return utc;
    }

    static (float lon, float lat, float alt) LonLatAlt(string option, string text)
    {
        var parts = text.Split(',');
        // Stays in force when only two parts are given, because the third is parsed only if it
        // exists: "116.4,39.9" keeps the default, "116.4,39.9,50" gives 50. The invariant culture
        // makes the point the decimal sign under any system language, which leaves the comma free
        // as separator.
        float alt = SkyModel.GameData.DefaultAltitude;
        if (parts.Length is < 2 or > 3
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float lon)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float lat)
            || (parts.Length == 3 && !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out alt)))
            throw new FormatException($"{option} takes LON,LAT or LON,LAT,ALT (degrees, metres), such as 116.4,39.9, not \"{text}\"");
        // Problem returns null for an acceptable place; any other result is quoted in the message.
        if (SkyModel.ObserverPlace.Problem(lon, lat, alt) is { } problem)
            throw new FormatException($"{option} needs a longitude from -180 to 180 and a latitude from -90 to 90 ({problem}), not \"{text}\"");
        return (lon, lat, alt);
    }

    /// <summary>The XDG data folder "starry-sky" unless a folder was given.</summary>
    public string ResolveDataDir()
    {
        // A relative folder is resolved against the current directory at the time of this call.
        if (!string.IsNullOrEmpty(DataDir)) return Path.GetFullPath(DataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty variable counts as unset. For a home of /home/u the result is then
        // /home/u/.local/share/starry-sky; the path is only computed here, not created.
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "starry-sky");
    }
}
