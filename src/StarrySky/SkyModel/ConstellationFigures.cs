using System.Globalization;
using System.Text;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyModel;

/// <summary>
/// The constellation pictures of the packed folder "ConstellationFigures" and where each lies
/// on the sky: its middle (right ascension, declination), its position angle and its size.
/// </summary>
public static class ConstellationFigures
{
    public const string Folder = "ConstellationFigures";
    public const string PlacementFile = Folder + "/figures.csv";

    /// <summary>One picture's placement in degrees; the angle turns the picture's up from north towards west, clockwise as the sky is seen.</summary>
    public readonly record struct Placement(string File, float RA, float Dec, float PositionAngle, float Width, float Height);

    static Dictionary<string, Placement> placements;

    /// <summary>The placement of a constellation's picture by its index, or null when it has none.</summary>
    public static Placement? Get(string index)
    {
        placements ??= Load();
        return index != null && placements.TryGetValue(index, out var p) ? p : null;
    }

    internal static void ResetForTests() => placements = null;

    static Dictionary<string, Placement> Load()
    {
        var map = new Dictionary<string, Placement>(StringComparer.Ordinal);
        var path = ReadFile.PackedPath(PlacementFile);
        if (path == null || !File.Exists(path))
        {
            Log.Warning($"{PlacementFile} is missing: the constellations have no pictures");
            return map;
        }
        static bool Num(string s, out float f) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f);
        foreach (var row in ReadFile.ReadCSV(File.ReadAllText(path, Encoding.UTF8), Encoding.UTF8, true))
        {
            // Index, abbreviation, file, source file, RA, Dec, position angle, width, height; a picture without a placement is left out.
            if (row.Count < 9 || !Num(row[4], out var ra) || !Num(row[5], out var dec) || !Num(row[6], out var pa)
                || !Num(row[7], out var w) || !Num(row[8], out var h)) continue;
            map.TryAdd(row[0], new Placement(Folder + "/" + Path.GetFileNameWithoutExtension(row[2]), ra, dec, pa, w, h));
        }
        return map;
    }
}
