using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Labels;

/// <summary>
/// The hills and the ground close the view at the horizon: what lies below their upper edge
/// cannot be seen, and neither can its name label. The edge of both hill sets comes from
/// "Scene/Skyline.csv", which the hills' painter writes; without it the edge is the horizon.
/// With the backdrop off (the camera picture behind the sky, the detail view) nothing is hidden.
/// </summary>
public static class GroundLine
{
    public const string SkylineFile = "Scene/Skyline.csv";
    /// <summary>Degrees above the hills' edge over which a label fades in.</summary>
    public const float FadeDegrees = 1f;
    const int Samples = 720;

    static float[] western, chinese;

    internal static void ResetForTests() => western = chinese = null;

    /// <summary>Reads the hills' edge; a missing or broken file leaves the flat horizon, with a log line.</summary>
    public static void LoadSkyline()
    {
        western = chinese = null;
        var path = ReadFile.PackedPath(SkylineFile);
        if (path == null || !File.Exists(path))
        {
            Log.Warning($"{SkylineFile} is missing: labels hide below the horizon only");
            return;
        }
        var w = new float[Samples];
        var c = new float[Samples];
        int filled = 0;
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0 || line[0] == '#' || line.StartsWith("azimuth", StringComparison.Ordinal)) continue;
            var f = line.Split(',');
            if (f.Length < 3 || !Parse(f[0], out var az) || !Parse(f[1], out var a) || !Parse(f[2], out var b)) continue;
            int k = (int)MathF.Round(az * 2);
            if (k < 0 || k >= Samples) continue;
            (w[k], c[k]) = (a, b);
            filled++;
        }
        if (filled != Samples)
        {
            Log.Warning($"{SkylineFile}: {filled} of {Samples} azimuths read; labels hide below the horizon only");
            return;
        }
        (western, chinese) = (w, c);
    }

    static bool Parse(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>The altitude of the shown hills' upper edge at an azimuth, in degrees.</summary>
    public static float Skyline(float azimuth)
    {
        var profile = EventManager.GetEvent<EventOnXingxiuVant>().value ? chinese : western;
        if (profile == null) return 0;
        float x = Euler.Wrap360(azimuth) * 2;
        int i = (int)x % Samples;
        float t = x - MathF.Floor(x);
        return profile[i] + (profile[(i + 1) % Samples] - profile[i]) * t;
    }

    /// <summary>How much of a point in this direction from the viewer the hills let be seen: 0 at and below their edge, 1 from <see cref="FadeDegrees"/> above it.</summary>
    public static float Visibility(Vector3 direction)
    {
        var backdrop = SceneData.Get().NodeStarryAr;
        if (backdrop == null || !backdrop.activeInHierarchy) return 1;
        float length = direction.Length();
        if (length < 1e-6f) return 1;
        const float degrees = 180f / MathF.PI;
        float altitude = MathF.Asin(Math.Clamp(direction.Y / length, -1f, 1f)) * degrees;
        // North is -z and east is -x.
        float azimuth = MathF.Atan2(-direction.X, -direction.Z) * degrees;
        return Math.Clamp((altitude - Skyline(azimuth)) / FadeDegrees, 0f, 1f);
    }

    /// <summary>
    /// How much of a text that hangs off a world point by <paramref name="offset"/> UI units
    /// (positive up), in a font of <paramref name="size"/>, the hills let be seen: the point's own
    /// visibility and that of the text's lower edge, whichever is less.
    /// </summary>
    public static float TextVisibility(Camera camera, Vector3 marked, float offset, float size)
    {
        if (camera == null) return 1;
        float own = Visibility(marked - camera.transform.Position);
        if (own <= 0) return 0;
        var screen = camera.WorldToScreenPoint(marked);
        float bottom = (offset - size / 2f) * Canvas.ScaleFactor;
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y + bottom));
        return MathF.Min(own, Visibility(ray.direction));
    }
}
