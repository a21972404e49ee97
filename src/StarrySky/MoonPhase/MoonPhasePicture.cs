using Engine;

namespace StarrySky.MoonPhase;

/// <summary>
/// A small picture of the Moon in a phase: the near side of <see cref="MoonSurface"/>, lit from
/// the right while it waxes and from the left while it wanes, as the Moon looks from the northern
/// hemisphere; from the southern one it stands upside down. The night side keeps a faint earthshine.
/// </summary>
public static class MoonPhasePicture
{
    public const int Size = 192;

    /// <summary>Paints the phase (0 new, 0.25 first quarter, 0.5 full, 0.75 last quarter) into <paramref name="into"/>, or a new texture.</summary>
    public static Texture2D Paint(double phase, bool southern, Texture2D into = null)
    {
        var map = MoonSurface.Picture;
        var rgba = new byte[Size * Size * 4];
        phase -= Math.Floor(phase);
        bool waxing = phase < 0.5;
        double cosPhase = Math.Cos(2 * Math.PI * phase);
        double pixel = 2.0 / Size;
        for (int row = 0; row < Size; row++)
        {
            double v = 1 - (row + 0.5) * pixel;
            for (int col = 0; col < Size; col++)
            {
                double u = (col + 0.5) * pixel - 1;
                double r = Math.Sqrt(u * u + v * v);
                double edge = Math.Clamp((1 - r) / pixel + 0.5, 0, 1);
                if (edge <= 0) continue;
                // Seen from the south the whole disc turns half round.
                double x = southern ? -u : u, y = southern ? -v : v;
                double z = Math.Sqrt(Math.Max(0, 1 - x * x - y * y));
                double halfChord = Math.Sqrt(Math.Max(0, 1 - y * y));
                // The terminator is a half-ellipse; the lit side lies beyond it.
                double beyond = waxing ? x - cosPhase * halfChord : -cosPhase * halfChord - x;
                double lit = Math.Clamp(beyond / pixel + 0.5, 0, 1);
                double tone = Sample(map, Math.Asin(Math.Clamp(y, -1, 1)), Math.Atan2(x, z)) * 1.35 * (0.78 + 0.22 * z);
                double shade = 0.1 + 0.9 * lit;
                int i = (row * Size + col) * 4;
                rgba[i] = (byte)Math.Clamp(255 * tone * shade, 0, 255);
                rgba[i + 1] = (byte)Math.Clamp(255 * tone * shade, 0, 255);
                rgba[i + 2] = (byte)Math.Clamp(255 * tone * (shade + 0.04 * (1 - lit)), 0, 255);
                rgba[i + 3] = (byte)(255 * edge);
            }
        }
        var texture = into.IsAlive() ? into : new Texture2D(Size, Size, "MoonPhasePicture");
        texture.SetPixels(rgba, Size, Size);
        return texture;
    }

    /// <summary>The surface map's brightness (0 to 1) at a selenographic latitude and longitude in radians.</summary>
    static double Sample(Texture2D map, double lat, double lon)
    {
        if (map.Pixels == null) return 0.62;
        int x = Math.Clamp((int)((lon / Math.PI + 1) / 2 * map.width), 0, map.width - 1);
        int y = Math.Clamp((int)((0.5 - lat / Math.PI) * map.height), 0, map.height - 1);
        return map.Pixels[(y * map.width + x) * 4] / 255.0;
    }
}
