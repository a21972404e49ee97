namespace StarrySky.SkyModel.Ephemeris;

/// <summary>
/// The Earth's orientation at one instant: precession and nutation from the J2000 equator to
/// the true equator of date, the obliquities and the apparent sidereal time.
/// </summary>
internal readonly struct EarthFrame
{
    public readonly AstroTime Time;
    public readonly Matrix3d J2000ToDate;
    public readonly double DeltaPsi;
    public readonly double TrueObliquity;
    public readonly double ApparentSidereal;

    EarthFrame(AstroTime time, Matrix3d j2000ToDate, double deltaPsi, double trueObliquity, double apparentSidereal)
    {
        Time = time;
        J2000ToDate = j2000ToDate;
        DeltaPsi = deltaPsi;
        TrueObliquity = trueObliquity;
        ApparentSidereal = apparentSidereal;
    }

    public static EarthFrame At(AstroTime time)
    {
        double t = time.T;
        (double dpsi, double deps) = Nutation.Compute(t);
        double eps0 = Nutation.MeanObliquity(t);
        Matrix3d pn = Nutation.Matrix(eps0, dpsi, deps) * Precession.FromJ2000(t);
        return new EarthFrame(time, pn, dpsi, eps0 + deps, SiderealTime.Apparent(time, dpsi, eps0 + deps));
    }

    /// <summary>Altitude and azimuth (degrees, azimuth from north through east in [0, 360)) of a
    /// topocentric direction in the true equator of date, without refraction.</summary>
    public (double Altitude, double Azimuth) Horizontal(Vector3d topocentric, Observer observer)
    {
        var (ra, dec) = topocentric.ToSpherical();
        double h = (ApparentSidereal + observer.Longitude) * (Math.PI / 180.0) - ra;
        double phi = observer.Latitude * (Math.PI / 180.0);
        (double sh, double ch) = Math.SinCos(h);
        (double sd, double cd) = Math.SinCos(dec);
        (double sp, double cp) = Math.SinCos(phi);
        double alt = Math.Asin(Math.Clamp(sp * sd + cp * cd * ch, -1.0, 1.0));
        double az = Math.Atan2(-cd * sh, sd * cp - cd * sp * ch) * (180.0 / Math.PI);
        if (az < 0) az += 360.0;
        if (az >= 360.0) az -= 360.0;
        return (alt * (180.0 / Math.PI), az);
    }
}
