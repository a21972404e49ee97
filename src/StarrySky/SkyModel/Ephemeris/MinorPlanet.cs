namespace StarrySky.SkyModel.Ephemeris;

/// <summary>
/// A minor planet made from one MPC orbit line and computed for an observer: two-body motion of
/// its elements, the Earth from VSOP87, light time, aberration, precession and nutation. After a
/// successful <see cref="Compute"/> the topocentric apparent place of date is in the properties.
/// </summary>
public sealed class MinorPlanet
{
    public MpcOrbit Orbit { get; }

    /// <summary>Topocentric altitude in degrees, without refraction.</summary>
    public double Altitude { get; private set; }
    /// <summary>Azimuth in degrees from north through east, [0, 360).</summary>
    public double Azimuth { get; private set; }
    /// <summary>Topocentric apparent right ascension of date, hours.</summary>
    public double RightAscension { get; private set; }
    /// <summary>Topocentric apparent declination of date, degrees.</summary>
    public double Declination { get; private set; }
    /// <summary>Distance from the observer, au.</summary>
    public double Distance { get; private set; }

    /// <summary>
    /// The error of every computation while the Earth's table cannot be used; that was logged once
    /// already, so callers need not log it for each body.
    /// </summary>
    public const string NoEarthTheory = "no precise place: the Earth's ephemeris table cannot be used";

    public MinorPlanet(MpcOrbit orbit) { Orbit = orbit; }

    /// <summary>The body of one orbit line, or null after logging why the line cannot be read.</summary>
    public static MinorPlanet FromMpcLine(string line)
    {
        if (MpcOrbit.TryParse(line, out MpcOrbit orbit, out string error)) return new MinorPlanet(orbit);
        EphemerisLog.Write(error);
        return null;
    }

    /// <summary>Computes the place for an observer at a UTC instant: null when done, else an error text.</summary>
    public string Compute(Observer observer, DateTime utc)
    {
        if (!double.IsFinite(observer.Latitude) || !double.IsFinite(observer.Longitude) || !double.IsFinite(observer.Height)
            || Math.Abs(observer.Latitude) > 90.0)
            return "Minor planet " + Orbit.Designation + ": observer place out of range";

        if (Vsop87.Get(Vsop87.Earth) is not { } earthTheory) return NoEarthTheory;
        var frame = EarthFrame.At(AstroTime.FromUtc(utc));
        double tt = frame.Time.Tt;
        var (earth, earthVelocity) = earthTheory.State(tt);
        Vector3d site = observer.GeocentricPosition(frame.ApparentSidereal) * (1.0 / SolarSystemEphemeris.KmPerAu);
        Vector3d origin = earth + frame.J2000ToDate.Transpose() * site;
        Vector3d apparent = SolarSystemEphemeris.ApparentFromHeliocentric(Orbit.HeliocentricPosition, tt, origin, earthVelocity);
        Vector3d topocentric = frame.J2000ToDate * apparent;
        var (alt, az) = frame.Horizontal(topocentric, observer);
        var equatorial = EquatorialCoordinates.FromVector(topocentric, topocentric.Length);
        if (!double.IsFinite(alt) || !double.IsFinite(az) || !double.IsFinite(equatorial.RightAscension)
            || !double.IsFinite(equatorial.Declination))
            return "Minor planet " + Orbit.Designation + ": position could not be computed";

        Altitude = alt;
        Azimuth = az;
        RightAscension = equatorial.RightAscension;
        Declination = equatorial.Declination;
        Distance = equatorial.Distance;
        return null;
    }
}
