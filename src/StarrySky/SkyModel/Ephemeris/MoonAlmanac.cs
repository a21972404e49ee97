namespace StarrySky.SkyModel.Ephemeris;

/// <summary>
/// The sun-and-moon almanac of the moon-phase views: the Moon's place in the sky, its
/// illumination, and its rise and set within the next 24 hours. Built on the apparent places of
/// <see cref="SolarSystemEphemeris"/>.
/// </summary>
public static class MoonAlmanac
{
    const double Rad = Math.PI / 180.0;
    const double MoonRadiusKm = 1737.4;
    /// <summary>Refraction at the horizon used for rising and setting, degrees.</summary>
    const double HorizonRefraction = 34.0 / 60.0;
    static readonly TimeSpan ScanStep = TimeSpan.FromMinutes(10);

    /// <summary>The Moon for an observer (latitude, longitude in degrees) at a UTC instant; the
    /// altitude and angles are topocentric, the distance geocentric.</summary>
    public static MoonPosition GetMoonPosition(DateTime utc, double latitude, double longitude)
    {
        var frame = EarthFrame.At(AstroTime.FromUtc(utc));
        var observer = new Observer(latitude, longitude, 0);
        Vector3d geocentric = SolarSystemEphemeris.MoonGeocentric(frame);
        Vector3d topocentric = geocentric - observer.GeocentricPosition(frame.ApparentSidereal) * (1.0 / SolarSystemEphemeris.KmPerAu);
        var (alt, azNorth) = frame.Horizontal(topocentric, observer);
        var (ra, dec) = topocentric.ToSpherical();
        double h = (frame.ApparentSidereal + longitude) * Rad - ra;
        double phi = latitude * Rad;
        double parallactic = Math.Atan2(Math.Sin(h), Math.Tan(phi) * Math.Cos(dec) - Math.Sin(dec) * Math.Cos(h));
        double azSouth = azNorth * Rad - Math.PI;
        if (azSouth <= -Math.PI) azSouth += 2 * Math.PI;
        double apparentAlt = (alt + Refraction.Degrees(alt)) * Rad;
        return new MoonPosition(azSouth, apparentAlt, geocentric.Length * SolarSystemEphemeris.KmPerAu, parallactic);
    }

    /// <summary>The Moon's illumination at a UTC instant, seen from the Earth's centre.</summary>
    public static MoonIllumination GetMoonIllumination(DateTime utc)
    {
        var frame = EarthFrame.At(AstroTime.FromUtc(utc));
        Vector3d moon = SolarSystemEphemeris.MoonGeocentric(frame);
        Vector3d sun = SolarSystemEphemeris.Topocentric(Body.Sun, frame, null);
        double cosElongation = Math.Clamp(Vector3d.Dot(moon, sun) / (moon.Length * sun.Length), -1.0, 1.0);
        double elongation = Math.Acos(cosElongation);
        // Phase angle at the Moon, Sun-Moon-Earth.
        double phaseAngle = Math.Atan2(sun.Length * Math.Sin(elongation), moon.Length - sun.Length * cosElongation);
        double fraction = (1.0 + Math.Cos(phaseAngle)) / 2.0;

        double lonMoon = SolarSystemEphemeris.EclipticLongitude(moon, frame);
        double lonSun = SolarSystemEphemeris.EclipticLongitude(sun, frame);
        double phase = (lonMoon - lonSun) / (2 * Math.PI);
        phase -= Math.Floor(phase);

        var (raM, decM) = moon.ToSpherical();
        var (raS, decS) = sun.ToSpherical();
        double angle = Math.Atan2(Math.Cos(decS) * Math.Sin(raS - raM),
            Math.Sin(decS) * Math.Cos(decM) - Math.Cos(decS) * Math.Sin(decM) * Math.Cos(raS - raM));
        return new MoonIllumination(fraction, phase, angle);
    }

    /// <summary>
    /// The first rise and the first set of the Moon's upper limb, with standard refraction, in the
    /// 24 hours after a UTC instant, for an observer at sea level.
    /// </summary>
    public static MoonTimes GetMoonTimes(DateTime utc, double latitude, double longitude)
    {
        utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        // Without the Moon's table there is no place to search: no times (the table was logged).
        if (!MoonTheory.Available) return new MoonTimes(null, null, false, false);
        var observer = new Observer(latitude, longitude, 0);
        DateTime end = utc.AddHours(24);
        DateTime? rise = null, set = null;
        DateTime t0 = utc;
        double h0 = HorizonDistance(t0, observer);
        bool startsUp = h0 > 0;
        while (t0 < end && (rise == null || set == null))
        {
            DateTime t1 = t0 + ScanStep < end ? t0 + ScanStep : end;
            double h1 = HorizonDistance(t1, observer);
            if (Math.Sign(h0) == Math.Sign(h1) && Math.Min(Math.Abs(h0), Math.Abs(h1)) < 0.6)
            {
                // Close to the horizon at both ends: look minute by minute for a short graze.
                ScanFine(t0, t1, h0, observer, ref rise, ref set);
            }
            else if (h0 <= 0 && h1 > 0)
            {
                rise ??= Crossing(t0, t1, h0, h1, observer);
            }
            else if (h0 > 0 && h1 <= 0)
            {
                set ??= Crossing(t0, t1, h0, h1, observer);
            }
            t0 = t1;
            h0 = h1;
        }
        bool none = rise == null && set == null;
        return new MoonTimes(rise, set, none && startsUp, none && !startsUp);
    }

    static void ScanFine(DateTime t0, DateTime t1, double h0, Observer observer, ref DateTime? rise, ref DateTime? set)
    {
        DateTime a = t0;
        double ha = h0;
        while (a < t1)
        {
            DateTime b = a.AddMinutes(1) < t1 ? a.AddMinutes(1) : t1;
            double hb = HorizonDistance(b, observer);
            if (ha <= 0 && hb > 0) rise ??= Crossing(a, b, ha, hb, observer);
            else if (ha > 0 && hb <= 0) set ??= Crossing(a, b, ha, hb, observer);
            a = b;
            ha = hb;
        }
    }

    /// <summary>Degrees of the upper limb above the refracted horizon (negative below).</summary>
    internal static double HorizonDistance(DateTime utc, Observer observer)
    {
        var frame = EarthFrame.At(AstroTime.FromUtc(utc));
        Vector3d topocentric = SolarSystemEphemeris.MoonGeocentric(frame)
            - observer.GeocentricPosition(frame.ApparentSidereal) * (1.0 / SolarSystemEphemeris.KmPerAu);
        var (alt, _) = frame.Horizontal(topocentric, observer);
        double semidiameter = Math.Asin(MoonRadiusKm / (topocentric.Length * SolarSystemEphemeris.KmPerAu)) / Rad;
        return alt + semidiameter + HorizonRefraction;
    }

    /// <summary>The zero between two samples of opposite sign, by regula falsi (Illinois), to a second.</summary>
    static DateTime Crossing(DateTime a, DateTime b, double ha, double hb, Observer observer)
    {
        double fa = ha, fb = hb;
        double x0 = 0, x1 = (b - a).TotalSeconds;
        int side = 0;
        for (int i = 0; i < 40 && x1 - x0 > 0.5; i++)
        {
            double x = (x0 * fb - x1 * fa) / (fb - fa);
            if (!(x > x0 && x < x1)) x = 0.5 * (x0 + x1);
            double fx = HorizonDistance(a.AddSeconds(x), observer);
            if (Math.Sign(fx) == Math.Sign(fa) && fx != 0)
            {
                x0 = x; fa = fx;
                if (side == -1) fb /= 2;
                side = -1;
            }
            else
            {
                x1 = x; fb = fx;
                if (side == 1) fa /= 2;
                side = 1;
            }
        }
        double secs = (x0 * fb - x1 * fa) / (fb - fa);
        if (!(secs >= x0 && secs <= x1)) secs = 0.5 * (x0 + x1);
        return a.AddTicks((long)Math.Round(secs * TimeSpan.TicksPerSecond));
    }
}
