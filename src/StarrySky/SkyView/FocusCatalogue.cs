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
/// sky object, whose scene object goes when it leaves the view. The catalogue store and the sky
/// registry plug in the look-ups at start-up.
/// </summary>
public static class FocusCatalogue
{
    /// <summary>The object's row in its catalogue table (constellations, solar-system bodies, catalogue stars, solar terms, asterisms); null when the key is not there.</summary>
    public static Func<BasicStarType, string, string[]> Row { get; set; }

    /// <summary>Right ascension (hours) and declination (degrees) of a registered star; null when it is not registered.</summary>
    public static Func<string, (float ra, float dec)?> PlatformStar { get; set; }

    /// <summary>The observer's altitude in metres, for asteroids; by default the stored one of the last fix.</summary>
    public static Func<float> ObserverAltitude { get; set; }

    const string AltitudeKey = "ALTITUDE_DEFAULT";
    const float DefaultAltitude = 100f;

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

    /// <summary>Where the object stands for the present place and time: its direction, at its signed distance.</summary>
    public static Vector3 Position(BasicStarType type, float ra, float dec, string solarSystem, string asteroid, float distance)
    {
        // The place and time of the last sky update; every change of either raises it.
        var azimuth = EventManager.GetEvent<EventUpdateAzimuth>();
        float lon = azimuth.value1, lat = azimuth.value2;
        var utc = azimuth.value3;
        Vector3 e = type switch
        {
            BasicStarType.Asteroid => UtilityAzimuth.GetAzimuthAsteroid(asteroid, lon, lat, Altitude(), utc),
            BasicStarType.SolarSystem => UtilityAzimuth.GetAzimuthSolarSystem(solarSystem, lon, lat, utc),
            _ => UtilityAzimuth.GetAzimuthFixedStar(lon, lat, ra, dec, utc),
        };
        return Euler.Rotate(Euler.ToQuaternion(e), new Vector3(0, 0, distance));
    }

    static float Altitude() => ObserverAltitude?.Invoke() ?? PlayerPrefs.GetFloat(AltitudeKey, DefaultAltitude);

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

    static float Number(string[] row, int column) =>
        row != null && column < row.Length && float.TryParse(row[column], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
