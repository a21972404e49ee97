using Engine;

namespace StarrySky.MoonPhase;

/// <summary>
/// The phase model's surface, painted once in code: grey highlands with the large near-side maria
/// as soft dark patches and two bright young craters. An equirectangular map, east to the right,
/// north at the top. The maria's centres and sizes are those of the IAU's Gazetteer of Planetary
/// Nomenclature (USGS Astrogeology, public domain), rounded.
/// </summary>
public static class MoonSurface
{
    const int Width = 512, Height = 256;
    const double MoonRadiusKm = 1737.4;

    // Selenographic latitude and longitude (east positive) in degrees, diameter in km, and how dark
    // (negative) or bright (positive) the patch is. Large irregular maria are a few patches each.
    static readonly (double lat, double lon, double km, double tone)[] Patches =
    [
        (18.4, -57.4, 1400, -0.26), (-2, -45, 900, -0.24), (30, -50, 800, -0.24), // Oceanus Procellarum
        (32.8, -15.6, 1146, -0.30), // Mare Imbrium
        (28.0, 17.5, 674, -0.32),   // Mare Serenitatis
        (8.5, 31.4, 873, -0.30),    // Mare Tranquillitatis
        (17.0, 59.1, 556, -0.32),   // Mare Crisium
        (-7.8, 51.3, 909, -0.24),   // Mare Fecunditatis
        (-15.2, 35.5, 333, -0.26),  // Mare Nectaris
        (-21.3, -16.6, 715, -0.24), // Mare Nubium
        (-24.4, -38.6, 389, -0.28), // Mare Humorum
        (-10.0, -23.1, 376, -0.22), // Mare Cognitum
        (7.5, -30.9, 513, -0.22),   // Mare Insularum
        (13.3, 3.6, 245, -0.24),    // Mare Vaporum
        (56, -25, 420, -0.2), (57, 0, 420, -0.2), (56, 25, 420, -0.2), // Mare Frigoris
        (-43.3, -11.2, 160, 0.22),  // Tycho
        (9.6, -20.1, 150, 0.16),    // Copernicus
    ];

    static Texture2D picture;

    internal static void ResetForTests() => picture = null;

    public static Texture2D Picture
    {
        get
        {
            if (!picture.IsAlive()) picture = Paint();
            return picture;
        }
    }

    static Texture2D Paint()
    {
        var centres = Patches.Select(p => (v: UnitVector(p.lat, p.lon), r: p.km / 2 / MoonRadiusKm, reach: Math.Cos(1.15 * p.km / 2 / MoonRadiusKm), p.tone)).ToArray();
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            double lat = 90 - 180.0 * (y + 0.5) / Height;
            for (int x = 0; x < Width; x++)
            {
                double lon = -180 + 360.0 * (x + 0.5) / Width;
                var p = UnitVector(lat, lon);
                // Overlapping maria are one sea, not darker where they meet: the deepest one counts.
                double dark = 0, bright = 0;
                foreach (var (v, r, reach, t) in centres)
                {
                    double dot = p.x * v.x + p.y * v.y + p.z * v.z;
                    if (dot <= reach) continue;
                    double f = t * SmoothFall(Math.Acos(Math.Min(dot, 1)) / r);
                    if (f < dark) dark = f;
                    else if (f > bright) bright = f;
                }
                double tone = 0.62 + 0.04 * Noise(x, y) + dark + bright;
                byte g = (byte)Math.Clamp(tone * 255, 0, 255);
                int i = (y * Width + x) * 4;
                rgba[i] = g;
                rgba[i + 1] = g;
                rgba[i + 2] = (byte)Math.Clamp(tone * 250, 0, 255);
                rgba[i + 3] = 255;
            }
        }
        var texture = new Texture2D(Width, Height, "MoonSurface");
        texture.SetPixels(rgba, Width, Height);
        return texture;
    }

    static (double x, double y, double z) UnitVector(double latDeg, double lonDeg)
    {
        double la = latDeg * Math.PI / 180, lo = lonDeg * Math.PI / 180;
        return (Math.Cos(la) * Math.Sin(lo), Math.Sin(la), Math.Cos(la) * Math.Cos(lo));
    }

    /// <summary>1 inside the patch, easing to 0 a little past its edge.</summary>
    static double SmoothFall(double d)
    {
        if (d <= 0.6) return 1;
        if (d >= 1.15) return 0;
        double t = (1.15 - d) / 0.55;
        return t * t * (3 - 2 * t);
    }

    /// <summary>A fixed speckle in [-1, 1], the same on every run.</summary>
    static double Noise(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        h ^= h >> 16;
        return (h & 0xffff) / 32767.5 - 1;
    }
}
