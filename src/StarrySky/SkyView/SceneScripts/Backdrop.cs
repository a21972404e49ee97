namespace StarrySky.SkyView;

public enum BackdropKind { Night, Twilight, Day }

/// <summary>
/// The backdrop for a Sun altitude h in degrees: night up to 5° below the horizon, day from
/// 5° above it, twilight between with t = h + 5 (0 on the night side, towards 10 on the
/// day side). The sunrise and sunset glow has the strength s = 15 - h from the horizon up to
/// 15° and s = 3 (h + 5) from 5° below up to the horizon; none elsewhere.
/// </summary>
public readonly struct Backdrop
{
    /// <summary>The rosy clouds never get more opaque than this.</summary>
    public const float MaxCloudAlpha = 0.4f;

    public BackdropKind Kind { get; }
    /// <summary>In twilight t / 10, 0 at the night side and towards 1 at the day side; 0 at night, 1 by day.</summary>
    public float F { get; }
    /// <summary>The glow's strength s, or null when there is no glow.</summary>
    public float? Glow { get; }

    Backdrop(BackdropKind kind, float f, float? glow)
    {
        Kind = kind;
        F = f;
        Glow = glow;
    }

    /// <summary>The rosy clouds' alpha while the glow shows: min(s / 15, 0.4).</summary>
    public float? CloudAlpha => Glow is { } s ? MathF.Min(s / 15f, MaxCloudAlpha) : null;

    public static Backdrop FromSunAltitude(float h)
    {
        float? glow = h >= 0 && h < 15 ? 15 - h : h > -5 && h < 0 ? 3 * (h + 5) : null;
        if (h >= 5) return new Backdrop(BackdropKind.Day, 1, glow);
        if (h <= -5) return new Backdrop(BackdropKind.Night, 0, glow);
        return new Backdrop(BackdropKind.Twilight, (h + 5) / 10f, glow);
    }
}
