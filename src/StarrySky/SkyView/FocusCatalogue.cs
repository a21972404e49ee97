using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>
/// What the focus marker and the arrow keep of a focused object, and how they find it again
/// for every pose: catalogue coordinates (stars, figures, solar terms, registered stars), the
/// English name of a solar-system body, or the number of an asteroid. They never read the live
/// sky object, whose scene object goes when it leaves the view.
/// </summary>
public static class FocusCatalogue
{
    /// <summary>The object's row in its catalogue table; by default the catalogue store's tables. Null when the key is not there.</summary>
    public static Func<BasicStarType, string, string[]> Row { get; set; } = StoreRow;

    /// <summary>Right ascension (hours) and declination (degrees) of a registered star, null when it is not registered; the sky registry answers it.</summary>
    public static Func<string, (float ra, float dec)?> PlatformStar { get; set; }

    internal static void ResetForTests()
    {
        Row = StoreRow;
        PlatformStar = null;
    }

    static string[] StoreRow(BasicStarType type, string key)
    {
        var data = GameData.Get();
        var table = type switch
        {
            BasicStarType.Constellation => data.DataConstellation,
            BasicStarType.SolarSystem => data.DataSolarSystem,
            BasicStarType.FixedStar => data.DataFixedStar,
            BasicStarType.SolarTerm => data.DataSolarTerm,
            BasicStarType.Xingguan => data.DataXingguan,
            _ => null,
        };
        return key != null && table != null && table.TryGetValue(key, out var row) ? row : null;
    }
    /// <summary>Reads the focused object's catalogue data. Unparsable numbers give 0.</summary>
    public static void Read(string key, BasicStarType type, out float ra, out float dec, out string solarSystem, out string asteroid)
    {
        ra = dec = 0;
        solarSystem = asteroid = null;
        switch (type)
        {
            case BasicStarType.Constellation: Coordinates(RowOf(type, key), 2, 3, out ra, out dec); break;
            case BasicStarType.FixedStar:
            case BasicStarType.SolarTerm: Coordinates(RowOf(type, key), 5, 6, out ra, out dec); break;
            case BasicStarType.Xingguan: Coordinates(RowOf(type, key), 3, 4, out ra, out dec); break;
            case BasicStarType.SolarSystem:
                var row = RowOf(type, key);
                solarSystem = row != null && row.Length > 2 ? row[2] : null;
                break;
            case BasicStarType.PlatformStar:
                if (PlatformStar?.Invoke(key) is { } p) (ra, dec) = p;
                else Log.Warning($"Focus on registered star {key}, which the sky does not hold");
                break;
            case BasicStarType.Asteroid: asteroid = key; break;
        }
    }

    /// <summary>Where the object stands for the catalogue store's present place and time: its direction, at its signed distance.</summary>
    public static Vector3 Position(BasicStarType type, float ra, float dec, string solarSystem, string asteroid, float distance)
    {
        var data = GameData.Get();
        Vector3 e = type switch
        {
            BasicStarType.Asteroid => UtilityAzimuth.GetAzimuthAsteroid(asteroid, data.longitude, data.latitude, data.altitude, data.dateTime),
            BasicStarType.SolarSystem => UtilityAzimuth.GetAzimuthSolarSystem(solarSystem, data.longitude, data.latitude, data.dateTime),
            _ => UtilityAzimuth.GetAzimuthFixedStar(data.longitude, data.latitude, ra, dec, data.dateTime),
        };
        return Euler.Rotate(Euler.ToQuaternion(e), new Vector3(0, 0, distance));
    }

    static string[] RowOf(BasicStarType type, string key)
    {
        var row = Row?.Invoke(type, key);
        if (row == null) Log.Warning($"Focus on {type} {key}, which the catalogue does not hold");
        return row;
    }

    static void Coordinates(string[] row, int raColumn, int decColumn, out float ra, out float dec)
    {
        ra = Number(row, raColumn);
        dec = Number(row, decColumn);
    }

    static float Number(string[] row, int i) => CatalogueRows.Float(row, i);
}
