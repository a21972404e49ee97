using System.Globalization;

namespace StarrySky.SkyModel;

/// <summary>Whether a place can be an observer's: the one check for fixes, the command line and the settings.</summary>
public static class ObserverPlace
{
    /// <summary>The deepest ocean floor and the edge of space bound a height that a fix may report.</summary>
    public const double MinAltitude = -11000, MaxAltitude = 100000;

    /// <summary>Null for a usable place; otherwise what is wrong with it, for the log.</summary>
    public static string Problem(double longitude, double latitude, double altitude)
    {
        if (!double.IsFinite(longitude) || longitude < -180 || longitude > 180)
            return "longitude " + Text(longitude) + " is not between -180 and 180";
        if (!double.IsFinite(latitude) || latitude < -90 || latitude > 90)
            return "latitude " + Text(latitude) + " is not between -90 and 90";
        if (!double.IsFinite(altitude) || altitude < MinAltitude || altitude > MaxAltitude)
            return "altitude " + Text(altitude) + " m is not between " + Text(MinAltitude) + " and " + Text(MaxAltitude);
        return null;
    }

    public static bool IsValid(double longitude, double latitude, double altitude) => Problem(longitude, latitude, altitude) == null;

    static string Text(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
