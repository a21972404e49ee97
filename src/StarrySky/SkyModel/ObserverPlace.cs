using System.Globalization;

namespace StarrySky.SkyModel;

/// <summary>
/// What counts as a place on the Earth. Every way a place enters the program (the command line,
/// the stored preferences, the settings, a location fix) goes through this one check, so a place
/// that no formula can use never reaches the sky.
/// </summary>
public static class ObserverPlace
{
    /// <summary>Lowest and highest observer altitude taken, metres: a deep-sea trench to the edge of space.</summary>
    public const double MinAltitude = -11000, MaxAltitude = 100000;

    /// <summary>Longitude from -180 to 180 and latitude from -90 to 90 degrees, both finite.</summary>
    public static bool IsValid(double longitude, double latitude) =>
        double.IsFinite(longitude) && double.IsFinite(latitude)
        && longitude >= -180 && longitude <= 180 && latitude >= -90 && latitude <= 90;

    /// <summary>A finite altitude in metres between <see cref="MinAltitude"/> and <see cref="MaxAltitude"/>.</summary>
    public static bool IsValidAltitude(double altitude) =>
        double.IsFinite(altitude) && altitude >= MinAltitude && altitude <= MaxAltitude;

    public static bool IsValid(double longitude, double latitude, double altitude) => Problem(longitude, latitude, altitude) == null;

    /// <summary>Null for a usable place; otherwise what is wrong with it, for the log.</summary>
    public static string Problem(double longitude, double latitude, double altitude)
    {
        if (!double.IsFinite(longitude) || longitude < -180 || longitude > 180)
            return "longitude " + Text(longitude) + " is not between -180 and 180";
        if (!double.IsFinite(latitude) || latitude < -90 || latitude > 90)
            return "latitude " + Text(latitude) + " is not between -90 and 90";
        if (!IsValidAltitude(altitude))
            return "altitude " + Text(altitude) + " m is not between " + Text(MinAltitude) + " and " + Text(MaxAltitude);
        return null;
    }

    static string Text(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
