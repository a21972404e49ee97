using Engine;

/// <summary>
/// A test that needs ffmpeg and ffprobe: reported as skipped, with the reason, on a machine
/// without them. On CI (CI=true) it runs whatever is installed, so a missing ffmpeg fails there.
/// </summary>
public sealed class NeedsFfmpegFactAttribute : FactAttribute
{
    public NeedsFfmpegFactAttribute()
    {
        bool onCi = Environment.GetEnvironmentVariable("CI") == "true";
        if (!onCi && (!Ffmpeg.Available || Ffmpeg.FfprobePath == null)) Skip = "ffmpeg and ffprobe are not installed (on CI this fails)";
    }
}

/// <summary>A test that needs a time zone of the system's database: skipped, with the reason, where it is missing.</summary>
public sealed class NeedsTimeZoneFactAttribute : FactAttribute
{
    public NeedsTimeZoneFactAttribute(string id)
    {
        if (!TimeZoneInfo.TryFindSystemTimeZoneById(id, out _)) Skip = $"the time zone {id} is not installed";
    }
}
