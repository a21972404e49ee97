namespace Engine;

/// <summary>Where the ffmpeg and ffprobe programs are: a configured path, else the PATH.</summary>
public static class Ffmpeg
{
    /// <summary>A full path to ffmpeg from the settings; empty looks on the PATH.</summary>
    public static string ConfiguredPath { get; set; } = "";

    public static void ResetForTests() => ConfiguredPath = "";

    public static string FfmpegPath => Find(string.IsNullOrEmpty(ConfiguredPath) ? "ffmpeg" : ConfiguredPath);

    /// <summary>ffprobe beside the configured ffmpeg, else on the PATH.</summary>
    public static string FfprobePath
    {
        get
        {
            if (!string.IsNullOrEmpty(ConfiguredPath))
            {
                var beside = Path.Combine(Path.GetDirectoryName(ConfiguredPath) ?? "", "ffprobe");
                if (File.Exists(beside)) return beside;
            }
            return Find("ffprobe");
        }
    }

    public static bool Available => FfmpegPath != null;

    /// <summary>The program's full path, or null when it is not there.</summary>
    static string Find(string program)
    {
        if (program.Contains('/')) return File.Exists(program) ? Path.GetFullPath(program) : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, program);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
