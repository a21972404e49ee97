namespace StarrySky.SkyModel.Ephemeris;

/// <summary>
/// Apparent places of the Sun, the Moon, the planets and Pluto: equatorial coordinates of date
/// (true equator and equinox), corrected for light time and aberration, as seen by an observer.
/// Planets from VSOP87B, Pluto from Meeus's terms, the Moon from ELP/MPP02; IAU 1976 precession,
/// IAU 1980 nutation. Light deflection and diurnal aberration (both under 0.3") are left out.
/// </summary>
public static class SolarSystemEphemeris
{
    public const double KmPerAu = 149597870.7;
    /// <summary>The speed of light in au per day.</summary>
    internal const double LightAuPerDay = 173.1446326846693;

    static readonly string[] Names = Enum.GetNames<Body>();

    /// <summary>The body with exactly this English name ("Sun", "Moon", "Mercury", ... "Pluto").</summary>
    public static bool TryParseBody(string name, out Body body)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                body = (Body)i;
                return true;
            }
        }
        body = default;
        return false;
    }

    /// <summary>
    /// True when the body's tables can be used. Without them the places below are not numbers;
    /// the missing table was logged once when it was first needed.
    /// </summary>
    public static bool HasPlace(Body body) => body switch
    {
        Body.Moon => MoonTheory.Available,
        Body.Sun => Vsop87.Get(Vsop87.Earth) != null,
        Body.Pluto => Vsop87.Get(Vsop87.Earth) != null && PlutoTheory.Available,
        _ => Vsop87.Get(Vsop87.Earth) != null && Vsop87.Get(Planet(body)) != null,
    };

    /// <summary>Topocentric apparent right ascension (hours) and declination (degrees) of date,
    /// with the distance from the observer in au, at a UTC instant.</summary>
    public static EquatorialCoordinates Equator(Body body, DateTime utc, Observer observer)
    {
        var frame = EarthFrame.At(AstroTime.FromUtc(utc));
        Vector3d v = Topocentric(body, frame, observer);
        return EquatorialCoordinates.FromVector(v, v.Length);
    }

    /// <summary>Topocentric apparent altitude and azimuth (degrees, no refraction) with the
    /// equatorial coordinates.</summary>
    public static (double Altitude, double Azimuth, EquatorialCoordinates Equatorial) Horizon(Body body, DateTime utc, Observer observer)
    {
        var frame = EarthFrame.At(AstroTime.FromUtc(utc));
        Vector3d v = Topocentric(body, frame, observer);
        var (alt, az) = frame.Horizontal(v, observer);
        return (alt, az, EquatorialCoordinates.FromVector(v, v.Length));
    }

    /// <summary>Apparent position in au, true equator of date, from the observer (geocentre when null).</summary>
    internal static Vector3d Topocentric(Body body, EarthFrame frame, Observer? observer)
    {
        Vector3d site = observer is Observer o
            ? o.GeocentricPosition(frame.ApparentSidereal) * (1.0 / KmPerAu)
            : default;
        if (body == Body.Moon) return MoonGeocentric(frame) - site;

        double tt = frame.Time.Tt;
        if (Vsop87.Get(Vsop87.Earth) is not { } earthTheory) return Vector3d.NaN;
        var (earth, earthVelocity) = earthTheory.State(tt);
        // Observer in the J2000 frame: the rotation is orthogonal, so its transpose undoes it.
        Vector3d origin = earth + frame.J2000ToDate.Transpose() * site;
        Vector3d apparent = ApparentFromHeliocentric(t => Heliocentric(body, t), tt, origin, earthVelocity);
        return frame.J2000ToDate * apparent;
    }

    /// <summary>
    /// Light-time iteration and aberration for a heliocentric position function (J2000 equator)
    /// seen from a heliocentric origin moving with the Earth's velocity. The result keeps the
    /// light-time corrected distance as its length.
    /// </summary>
    internal static Vector3d ApparentFromHeliocentric(Func<double, Vector3d> heliocentric, double tt, Vector3d origin, Vector3d velocity)
    {
        // Two rounds leave the light time wrong by well under a millisecond.
        Vector3d g = heliocentric(tt) - origin;
        for (int i = 0; i < 2; i++)
            g = heliocentric(tt - g.Length / LightAuPerDay) - origin;
        double distance = g.Length;
        // First-order aberration; the second-order part is below 0.001".
        Vector3d seen = g + velocity * (distance / LightAuPerDay);
        return seen * (distance / seen.Length);
    }

    internal static Vector3d Heliocentric(Body body, double tt) => body switch
    {
        Body.Sun => default,
        Body.Pluto => PlutoTheory.Position(tt),
        _ => Vsop87.Get(Planet(body))?.Position(tt) ?? Vector3d.NaN,
    };

    static int Planet(Body body) => body switch
    {
        Body.Mercury => Vsop87.Mercury,
        Body.Venus => Vsop87.Venus,
        Body.Mars => Vsop87.Mars,
        Body.Jupiter => Vsop87.Jupiter,
        Body.Saturn => Vsop87.Saturn,
        Body.Uranus => Vsop87.Uranus,
        Body.Neptune => Vsop87.Neptune,
        _ => throw new ArgumentOutOfRangeException(nameof(body)),
    };

    /// <summary>
    /// The Moon's apparent geocentric position (au, true equator of date). The light-time shift
    /// of the Moon's orbital motion is applied; the annual aberration and the light-time shift of
    /// the Earth-Moon pair's common motion around the Sun cancel.
    /// </summary>
    internal static Vector3d MoonGeocentric(EarthFrame frame)
    {
        double t = frame.Time.T;
        var (_, _, r) = MoonTheory.Compute(t);
        double lightDays = r / KmPerAu / LightAuPerDay;
        var (lon, lat, dist) = MoonTheory.Compute(t - lightDays / 36525.0);
        Vector3d ecliptic = Vector3d.FromSpherical(lon + frame.DeltaPsi, lat, dist / KmPerAu);
        return Matrix3d.RotationX(-frame.TrueObliquity) * ecliptic;
    }

    /// <summary>Apparent geocentric ecliptic longitude of date (radians) of the Sun and of the Moon.</summary>
    internal static double EclipticLongitude(Vector3d trueEquatorial, EarthFrame frame)
    {
        var (lon, _) = (Matrix3d.RotationX(frame.TrueObliquity) * trueEquatorial).ToSpherical();
        return lon;
    }
}
