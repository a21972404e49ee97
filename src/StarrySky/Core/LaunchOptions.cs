/*
 * Turns the argument array into one options object, or into null plus an error text. Parse walks
 * the arguments once, left to right, and a local helper consumes the value that follows an option.
 * Options that were not given keep their defaults, so null or false means not asked for.
 * ResolveDataDir then works on the parsed object and settles the folder from the option, the
 * environment or the home directory.
 */
using System.Globalization;

namespace StarrySky.Core;

/// <summary>The executable's command line.</summary>
public sealed class LaunchOptions
{
    public string DataDir;
    public bool Headless;
    public int? Frames;
    public string Screenshot;
    public DateTime? Utc;
    public (float lon, float lat)? Place;
    /// <summary>A script of taps, keys, waits and pictures to play into the run.</summary>
    public string Script;
    /// <summary>The AR camera's picture for this run, over the setting "ar_camera_image".</summary>
    public string CameraImage;
    public bool ShowHelp;

    public const string Usage =
        "starry-sky [--data-dir DIR] [--headless] [--frames N] [--screenshot FILE.png] [--utc 2026-12-26T20:00:00Z] [--place LON,LAT] [--script FILE] [--camera-image FILE]";

    /// <summary>Parses the arguments; an error text for anything it cannot read.</summary>
    public static LaunchOptions Parse(string[] args, out string error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value is not read again as an option. With
            // "--frames 5" at index 0 it returns "5" and leaves i at 1.
            string Next()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--data-dir": o.DataDir = Next(); break;
                    case "--headless": o.Headless = true; break;
                    case "--frames":
                        o.Frames = int.Parse(Next(), CultureInfo.InvariantCulture);
                        // The field is already set here, but the throw makes Parse return null, so
                        // the bad count does not reach the caller.
                        if (o.Frames < 1) throw new FormatException("--frames must be at least 1");
                        break;
                    case "--screenshot": o.Screenshot = Next(); break;
                    case "--utc":
                        // A time without an offset is taken as UTC and one with an offset is
                        // converted: 20:00+02:00 becomes 18:00.
                        o.Utc = DateTime.Parse(Next(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
                        break;
                    case "--place":
                        var parts = Next().Split(',');
                        if (parts.Length != 2) throw new FormatException("--place takes LON,LAT");
                        // The comma already separates the two numbers, so the decimal mark must be
                        // a point whatever the system's culture.
                        float lon = float.Parse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture);
                        float lat = float.Parse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture);
                        if (lon < -180 || lon > 180 || lat < -90 || lat > 90) throw new FormatException("--place is out of range");
                        o.Place = (lon, lat);
                        break;
                    case "--script": o.Script = Next(); break;
                    case "--camera-image": o.CameraImage = Next(); break;
                    case "-h":
                    case "--help": o.ShowHelp = true; break;
                    default: throw new FormatException($"unknown option {a}");
                }
            }
            catch (FormatException e)
            {
                // The checks above and the framework's parsers both report bad text as
                // FormatException, so they share this exit. The first failure ends parsing and
                // drops the options read so far.
                error = e.Message;
                return null;
            }
        }
        return o;
    }

    /// <summary>The XDG data folder "starry-sky" unless a folder was given.</summary>
    public string ResolveDataDir()
    {
        // A given folder is used itself, without "starry-sky" appended; a relative one is resolved
        // against the current directory.
        if (!string.IsNullOrEmpty(DataDir)) return Path.GetFullPath(DataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "starry-sky");
    }
}
