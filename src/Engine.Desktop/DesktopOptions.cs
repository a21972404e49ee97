using System.Globalization;

namespace Engine.Desktop;

/// <summary>How the window runs: its size and title, and the options that end a run early.</summary>
public sealed class DesktopOptions
{
    /// <summary>Frames drawn when a screenshot is asked for without a frame count.</summary>
    public const int DefaultScreenshotFrames = 120;

    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "Starry Sky 星空";
    /// <summary>Quit after this many frames; 0 runs until the window closes or the program quits.</summary>
    public int Frames { get; set; }
    /// <summary>A PNG (or JPG) of the last frame is written here, then the program quits.</summary>
    public string ScreenshotPath { get; set; }
    /// <summary>Called before each frame's step, as a scripted run needs.</summary>
    public Action BeforeFrame { get; set; }
    /// <summary>The face every text is drawn with; by default the shipped CJK font in the data folder.</summary>
    public string FontPath { get; set; }
    /// <summary>Characters to rasterize ahead of use; by default the list beside the font.</summary>
    public string PreloadPath { get; set; }

    /// <summary>The number of frames to run, 0 for no limit.</summary>
    public int FrameLimit => Frames > 0 ? Frames : ScreenshotPath != null ? DefaultScreenshotFrames : 0;

    public string ResolvedFontPath => FontPath ?? Path.Combine(Application.dataPath, "fonts", "NotoSansCJKsc-Regular.otf");
    public string ResolvedPreloadPath => PreloadPath ?? Path.Combine(Path.GetDirectoryName(ResolvedFontPath) ?? ".", "preload-chars.txt");

    /// <summary>
    /// Reads the window's options from a command line: "--frames N",
    /// "--screenshot FILE", "--size WxH". Other arguments are left to the
    /// program; a malformed value is an error with a message.
    /// </summary>
    public static DesktopOptions FromArgs(IReadOnlyList<string> args, out string error)
    {
        error = null;
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 < args.Count) return args[++i];
                throw new FormatException($"{a} needs a value");
            }
            try
            {
                switch (a)
                {
                    case "--frames":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
                            throw new FormatException($"--frames takes a positive whole number, not \"{v}\"");
                        o.Frames = n;
                        break;
                    }
                    case "--screenshot":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) throw new FormatException("--screenshot needs a file name");
                        o.ScreenshotPath = v;
                        break;
                    }
                    case "--size":
                    {
                        var v = Value();
                        var parts = v.Split('x', 'X');
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                            throw new FormatException($"--size takes WIDTHxHEIGHT in pixels, not \"{v}\"");
                        o.Width = w;
                        o.Height = h;
                        break;
                    }
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        return o;
    }
}
