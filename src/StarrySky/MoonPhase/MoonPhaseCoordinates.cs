using System.Numerics;
using StarrySky.SkyModel;

namespace StarrySky.MoonPhase;

/// <summary>
/// Low-precision horizontal places of the Sun and the Moon for the phase model: enough to light
/// the model from the right side. The Moon has no parallax and no refraction; the Sun ignores
/// fractions of a second. Azimuths run from north through east, in degrees.
/// </summary>
public static class MoonPhaseCoordinates
{
    // The factors are single-precision values widened to double; the model was tuned with them.
    const double Rad = 0.01745329238474369;
    const double Deg = 57.295780181884766;
    const double Tau = 6.2831854820251465;
    static readonly DateTime Epoch = new(2000, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>The Sun's (altitude, azimuth, 0) in degrees at a UTC instant.</summary>
    public static Vector3 GetSunCoordinates(double longitude, double latitude, DateTime utc)
    {
        var s = GetSunCoordinates(utc.Year, utc.Month, utc.Day, utc.Hour, utc.Minute, utc.Second, longitude, latitude);
        return new Vector3(s.X, s.Y, 0);
    }

    /// <summary>The Sun's (altitude, azimuth in degrees, distance in astronomical units) at a UTC date and time.</summary>
    public static Vector3 GetSunCoordinates(int year, int month, int day, int hour, int minute, int second, double longitude, double latitude)
    {
        double d = (new DateTime(year, month, day, hour, minute, second, DateTimeKind.Utc) - Epoch).TotalDays;
        double T = d / 36525;
        double L = Mod2Pi((T * 129597744 / 3600 + 100.46434783935547) * Rad);
        double w = (T * 1198.280029296875 / 3600 + 102.94718933105469) * Rad;
        double M = Mod2Pi(L - w);
        double e = 0.016710219904780388 - 0.000038040001527406275 * T;
        double v = TrueAnomaly(M, e);
        double r = (1.0000001192092896 - 5.000000058430487e-8 * T) * (1 - e * e) / (1 + e * Math.Cos(v));
        double x = -r * Math.Cos(v + w);
        double y = -r * Math.Sin(v + w) * 0.9174821294152371;
        double z = -r * Math.Sin(v + w) * 0.39777700059666854;
        double ra = Mod2Pi(Math.Atan2(y, x)) * Deg;
        double dec = Math.Atan(z / Math.Sqrt(x * x + y * y));
        double distance = Math.Sqrt(x * x + y * y + z * z);

        double g = 280.46063232421875 + 360.98565673828125 * d + 0.0003879329888150096 * T * T - T * T * T / 38710000 + longitude;
        g = IntoTurn(g);
        double h = g - ra;
        if (h < 0) h += 360;
        var (altitude, azimuth) = Horizontal(latitude * Rad, dec, h * Rad);
        return new Vector3((float)altitude, (float)azimuth, (float)distance);
    }

    /// <summary>The Moon's (altitude, azimuth, 0) in degrees at a UTC instant, seen from the Earth's centre.</summary>
    public static Vector3 GetMoonCoordinates(double longitude, double latitude, DateTime utc)
    {
        double d = (DateTime.SpecifyKind(utc, DateTimeKind.Utc) - Epoch).TotalDays;
        double M = (134.96299743652344 + 13.064992904663086 * d) * Rad;
        double F = (93.27200317382812 + 13.229350090026855 * d) * Rad;
        double L = (218.3159942626953 + 13.176396369934082 * d) * Rad;
        double lambda = L + 0.10976375639438629 * Math.Sin(M);
        double beta = 0.08950047940015793 * Math.Sin(F);
        double ra = Math.Atan2(Math.Sin(lambda) * 0.9174792249945698 - Math.Tan(beta) * 0.39778369964512555, Math.Cos(lambda));
        double dec = Math.Asin(Math.Sin(beta) * 0.9174792249945698 + Math.Cos(beta) * 0.39778369964512555 * Math.Sin(lambda));
        double h = (280.1600036621094 + 360.9856262207031 * d) * Rad + longitude * Rad - ra;
        var (altitude, azimuth) = Horizontal(latitude * Rad, dec, h);
        return new Vector3((float)altitude, (float)azimuth, 0);
    }

    /// <summary>The true anomaly from the mean anomaly by one step of Kepler's equation, in [0, τ): the sky model's own step.</summary>
    public static double TrueAnomaly(double M, double e) => UtilityAzimuth.TrueAnomaly(M, e);

    public static double Mod2Pi(double x)
    {
        double r = (x / Tau - Math.Floor(x / Tau)) * Tau;
        if (r < 0) r += Tau;
        return r;
    }

    /// <summary>
    /// Sidereal degrees folded into a turn: above 0 down into (0, 360], otherwise up into [0, 360).
    /// The same as stepping by 360 one turn at a time (each step is exact in doubles), without
    /// the hundred thousand steps a date far from 2000 would take.
    /// </summary>
    static double IntoTurn(double g)
    {
        if (g > 0)
        {
            if (g > 360) g -= 360 * Math.Ceiling((g - 360) / 360);
            // The quotient can round: finish the way single steps would.
            while (g > 360) g -= 360;
            while (g <= 0) g += 360;
        }
        else
        {
            if (g < 0) g += 360 * Math.Ceiling(-g / 360);
            while (g < 0) g += 360;
            while (g >= 360) g -= 360;
        }
        return g;
    }

    /// <summary>Altitude and azimuth (north through east) in degrees for a latitude, declination and hour angle in radians.</summary>
    static (double altitude, double azimuth) Horizontal(double phi, double dec, double hourAngle)
    {
        double altitude = Math.Asin(Math.Clamp(Math.Sin(phi) * Math.Sin(dec) + Math.Cos(phi) * Math.Cos(dec) * Math.Cos(hourAngle), -1, 1));
        double c = (Math.Sin(dec) - Math.Sin(phi) * Math.Sin(altitude)) / (Math.Cos(phi) * Math.Cos(altitude));
        // At the zenith or a pole the quotient is 0/0 or a little past ±1: any azimuth will do there.
        if (double.IsNaN(c)) c = 1;
        double azimuth = Math.Acos(Math.Clamp(c, -1, 1)) * Deg;
        if (Math.Sin(hourAngle) > 0) azimuth = 360 - azimuth;
        return (altitude * Deg, azimuth);
    }
}
