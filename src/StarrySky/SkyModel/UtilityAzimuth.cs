using System.Numerics;
using StarrySky.SkyModel.Ephemeris;

namespace StarrySky.SkyModel;

/// <summary>
/// Where a sky object stands for an observer: (altitude, azimuth, 0) in degrees, azimuth from
/// north through east. Stars, the Sun, the planets and the Moon use deliberately simple models
/// (approximate sidereal time, mean Keplerian elements, a few lunar terms) with their constants
/// and single-precision roundings kept as they are, because the sky is drawn from exactly these
/// numbers. Asteroids go through the minor-planet ephemeris.
/// </summary>
public static class UtilityAzimuth
{
    /// <summary>Degrees to radians, single-precision value of π/180.</summary>
    const double k = 0.01745329238474369;
    /// <summary>Radians to degrees, single-precision value of 180/π.</summary>
    const double K = 57.295780181884766;
    /// <summary>A full turn, single-precision value of 2π.</summary>
    const double P = 6.2831854820251465;

    static readonly long J2000Ticks = new DateTime(2000, 1, 1, 12, 0, 0).Ticks;

    /// <summary>
    /// The orbit line (MPC one-line format) of a minor-planet number, or null when there is none.
    /// The catalogue store supplies it; unset, no asteroid has an orbit.
    /// </summary>
    public static Func<string, string> AsteroidOrbitLine { get; set; }

    // Approximate Keplerian elements of the major planets (mean ecliptic and equinox J2000):
    // a, da (au, per century), e, de, i, di, Ω, dΩ, ϖ, dϖ, L, dL (degrees, rates in arcseconds
    // per century). Float on purpose: the model rounds every value to single precision.
    static readonly float[][] Elements =
    {
        new[] { 0.38709893f, 0.00000066f, 0.20563069f, 0.00002527f, 7.00487f, -23.51f, 48.33167f, -446.30f, 77.45645f, 573.57f, 252.25084f, 538101628.29f },
        new[] { 0.72333199f, 0.00000092f, 0.00677323f, -0.00004938f, 3.39471f, -2.86f, 76.68069f, -996.89f, 131.53298f, -108.80f, 181.97973f, 210664136.06f },
        new[] { 1.00000011f, -0.00000005f, 0.01671022f, -0.00003804f, 0.00005f, -46.94f, -11.26064f, -18228.25f, 102.94719f, 1198.28f, 100.46435f, 129597740.63f },
        new[] { 1.52366231f, -0.00007221f, 0.09341233f, 0.00011902f, 1.85061f, -25.47f, 49.57854f, -1020.19f, 336.04084f, 1560.78f, 355.45332f, 68905103.78f },
        new[] { 5.20336301f, 0.00060737f, 0.04839266f, -0.00012880f, 1.30530f, -4.15f, 100.55615f, 1217.17f, 14.75385f, 839.93f, 34.40438f, 10925078.35f },
        new[] { 9.53707032f, -0.00301530f, 0.05415060f, -0.00036762f, 2.48446f, 6.11f, 113.71504f, -1591.05f, 92.43194f, -1948.89f, 49.94432f, 4401052.95f },
        new[] { 19.19126393f, 0.00152025f, 0.04716771f, -0.00019150f, 0.76986f, -2.09f, 74.22988f, -1681.40f, 170.96424f, 1312.56f, 313.23218f, 1542547.79f },
        new[] { 30.06896348f, -0.00125196f, 0.00858587f, 0.0000251f, 1.76917f, -3.64f, 131.72169f, -151.25f, 44.97135f, -844.43f, 304.88003f, 786449.21f },
        new[] { 39.48168677f, -0.00076912f, 0.24880766f, 0.00006465f, 17.14175f, 11.07f, 110.30347f, -37.33f, 224.06676f, -132.25f, 238.92881f, 522747.90f },
    };

    const int EarthRow = 2;

    /// <summary>A catalogue star from right ascension (hours) and declination (degrees).</summary>
    public static Vector3 GetAzimuthFixedStar(double longitude, double latitude, float ra, float dec, DateTime dateTime)
    {
        double h = LocalSiderealAngle(longitude, dateTime) - (float)(15f * ra);
        return Horizontal(h * Math.PI / 180, dec * Math.PI / 180, latitude * Math.PI / 180);
    }

    /// <summary>The local sidereal angle in degrees that <see cref="GetAzimuthFixedStar"/> takes a star's right ascension from.</summary>
    public static double LocalSiderealAngle(double longitude, DateTime dateTime)
    {
        double d = Days(dateTime);
        double ut = dateTime.TimeOfDay.Ticks / (double)TimeSpan.TicksPerHour;
        return 0.9856470227241516 * d + 100.45999908447266 + longitude + 15 * ut;
    }

    /// <summary>
    /// The unit direction, in the scene's frame (north -z, east -x, up y), of the angles that
    /// <see cref="GetAzimuthFixedStar"/> gives, worked out from the hour angle without the angles
    /// themselves: one sine and cosine per star instead of six inverse and direct functions, for
    /// passes over the whole catalogue. The sines and cosines are of the declination and the
    /// latitude in radians, as degrees × π / 180.
    /// </summary>
    public static Vector3 SkyDirectionFixedStar(double localSiderealAngle, double sinLatitude, double cosLatitude, float ra, double sinDec, double cosDec)
    {
        double h = (localSiderealAngle - (float)(15f * ra)) * Math.PI / 180;
        var (sinH, cosH) = Math.SinCos(h);
        double up = sinLatitude * sinDec + cosLatitude * cosDec * cosH;
        double north = cosLatitude * sinDec - sinLatitude * cosDec * cosH;
        double east = -cosDec * sinH;
        return new Vector3((float)-east, (float)up, (float)-north);
    }

    /// <summary>The Sun, the Moon, a planet or Pluto by English name (exact, case-sensitive);
    /// any other name gives (0, 0, 0).</summary>
    public static Vector3 GetAzimuthSolarSystem(string _name, float longitude, float latitude, DateTime dateTime)
    {
        if (_name == "Moon") return GetAzimuthMoon(longitude, latitude, dateTime);
        return Row(_name) >= 0 ? GetAzimuthSolarSystem((double)longitude, latitude, _name, dateTime) : Vector3.Zero;
    }

    /// <summary>The Sun, a planet or Pluto from mean Keplerian elements; (0, 0, 0) for other names.</summary>
    public static Vector3 GetAzimuthSolarSystem(double _longitude, double _latitude, string _name, DateTime dateTime) =>
        Place(_longitude, _latitude, _name, dateTime).angles;

    /// <summary>
    /// The unit direction from a planet or Pluto toward the Sun, in the scene's frame (north -z,
    /// east -x, up y), from the same mean elements that place both in the sky: a planet is lit
    /// from where it stands, not from here. Zero for the Sun, the Moon and other names.
    /// </summary>
    public static Vector3 SunwardOfSolarSystem(string _name, float longitude, float latitude, DateTime dateTime)
    {
        if (_name == "Sun" || Row(_name) < 0) return Vector3.Zero;
        var (body, bodyDistance) = Place(longitude, latitude, _name, dateTime);
        var (sun, sunDistance) = Place(longitude, latitude, "Sun", dateTime);
        var toward = Engine.Euler.SkyDirection(sun.X, sun.Y) * (float)sunDistance - Engine.Euler.SkyDirection(body.X, body.Y) * (float)bodyDistance;
        return toward == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(toward);
    }

    // The angles as above, with the distance from the Earth in au.
    static (Vector3 angles, double distance) Place(double _longitude, double _latitude, string _name, DateTime dateTime)
    {
        int row = Row(_name);
        if (row < 0) return (Vector3.Zero, 0);
        double d = Days(dateTime);
        double T = d / 36525;

        float[] earth = Elements[EarthRow];
        double aE = earth[0] + earth[1] * T;
        double eE = earth[2] + earth[3] * T;
        double wE = Angle(earth[8], earth[9], T);
        double LE = Mod2Pi(Angle(earth[10], earth[11], T));
        double nuE = TrueAnomaly(Mod2Pi(LE - wE), eE);
        double rE = aE * (1 - eE * eE) / (1 + eE * Math.Cos(nuE));
        double xE = rE * Math.Cos(wE + nuE);
        double yE = rE * Math.Sin(wE + nuE);

        double x = 0, y = 0, z = 0;
        if (_name != "Sun")
        {
            float[] el = Elements[row];
            double a = el[0] + el[1] * T;
            double e = el[2] + el[3] * T;
            double i = Angle(el[4], el[5], T);
            double node = Angle(el[6], el[7], T);
            double w = Angle(el[8], el[9], T);
            double L = Mod2Pi(Angle(el[10], el[11], T));
            double nu = TrueAnomaly(Mod2Pi(L - w), e);
            double r = a * (1 - e * e) / (1 + e * Math.Cos(nu));
            double u = w + nu - node;
            x = r * (Math.Cos(node) * Math.Cos(u) - Math.Cos(i) * Math.Sin(node) * Math.Sin(u));
            y = r * (Math.Sin(node) * Math.Cos(u) + Math.Cos(i) * Math.Cos(node) * Math.Sin(u));
            z = r * Math.Sin(i) * Math.Sin(u);
        }

        double X = x - xE, Y = y - yE, Z = z;
        double Y1 = Y * 0.9174821294152371 - Z * 0.39777700059666854;
        double Z1 = Z * 0.9174821294152371 + Y * 0.39777700059666854;
        double X1 = X;
        double alpha = Mod2Pi(Math.Atan2(Y1, X1)) * K;
        double delta = Math.Atan(Z1 / Math.Sqrt(X1 * X1 + Y1 * Y1));

        double theta = d * 360.98565673828125 + 280.46063232421875 + 0.0003879329888150096 * T * T - T * T * T / 38710000 + _longitude;
        theta = ReduceSidereal(theta);
        double H = theta - alpha;
        if (H < 0) H += 360;
        return (Horizontal(H * k, delta * K * k, _latitude * k), Math.Sqrt(X * X + Y * Y + Z * Z));
    }

    /// <summary>The Moon from its mean longitude with one term each in longitude and latitude.</summary>
    public static Vector3 GetAzimuthMoon(double _longitude, double _latitude, DateTime dateTime)
    {
        double d = Days(dateTime);
        double M = 134.96299743652344 + 13.064992904663086 * d;
        double F = 93.27200317382812 + 13.229350090026855 * d;
        double L0 = 218.3159942626953 + 13.176396369934082 * d;
        double lambda = L0 * k + 0.10976375639438629 * Math.Sin(M * k);
        double beta = 0.08950047940015793 * Math.Sin(F * k);
        double alpha = Math.Atan2(Math.Sin(lambda) * 0.9174792249945698 - Math.Tan(beta) * 0.39778369964512555, Math.Cos(lambda));
        double delta = Math.Asin(Math.Sin(beta) * 0.9174792249945698 + Math.Cos(beta) * 0.39778369964512555 * Math.Sin(lambda));
        double H = (280.1600036621094 + 360.9856262207031 * d) * k + _longitude * k - alpha;
        return Horizontal(H, delta, _latitude * k);
    }

    // Per thread: a body holds the place it last worked out.
    [ThreadStatic] static (string line, MinorPlanet body) lastOrbit;

    /// <summary>An asteroid by minor-planet number through the minor-planet ephemeris; (0, 0, 0)
    /// without an orbit line, with an unreadable one, or when the computation fails.</summary>
    public static Vector3 GetAzimuthAsteroid(string key, float longitude, float latitude, float altitude, DateTime dateTime)
    {
        string line = key == null ? null : AsteroidOrbitLine?.Invoke(key);
        if (line == null) return Vector3.Zero;
        // A day's rise and set ask for the same line 1440 times: it is read once.
        var (lastLine, lastBody) = lastOrbit;
        MinorPlanet body = ReferenceEquals(line, lastLine) ? lastBody : MinorPlanet.FromMpcLine(line);
        if (body == null) return Vector3.Zero;
        lastOrbit = (line, body);
        string error = body.Compute(new Observer(latitude, longitude, altitude), DateTime.SpecifyKind(dateTime, DateTimeKind.Utc));
        if (error != null)
        {
            if (error != MinorPlanet.NoEarthTheory) EphemerisLog.Write(error);
            return Vector3.Zero;
        }
        return new Vector3((float)body.Altitude, (float)body.Azimuth, 0);
    }

    /// <summary>True anomaly (radians, [0, P)) from the mean anomaly by one step beyond the
    /// first-order eccentric anomaly.</summary>
    public static double TrueAnomaly(double M, double e)
    {
        double E = M + e * Math.Sin(M) * (1 + e * Math.Cos(M));
        double nu = 2 * Math.Atan(Math.Sqrt((1 + e) / (1 - e)) * Math.Tan(E / 2));
        if (nu < 0) nu += P;
        return nu;
    }

    /// <summary>The angle reduced into [0, P); the whole turns are counted in single precision.</summary>
    public static double Mod2Pi(double _angle)
    {
        double q = _angle / P;
        double x = (q - Math.Floor((float)q)) * P;
        if (x < 0) x += P;
        return x;
    }

    /// <summary>
    /// Reduces the sidereal angle by 360 the way a loop of single subtractions would: above 0,
    /// take 360 off while above 360; otherwise add 360 while below 0. Every step but the last is
    /// exact in double precision, so jumping most of the way at once gives the very same value.
    /// </summary>
    internal static double ReduceSidereal(double theta)
    {
        if (theta > 0)
        {
            if (theta > 720 && theta < 1e15) theta -= 360 * (Math.Floor(theta / 360) - 1);
            while (theta > 360) theta -= 360;
        }
        else
        {
            if (theta < -720 && theta > -1e15) theta += 360 * (Math.Floor(-theta / 360) - 1);
            while (theta < 0) theta += 360;
        }
        return theta;
    }

    static double Days(DateTime dateTime) => (dateTime.Ticks - J2000Ticks) / (double)TimeSpan.TicksPerDay;

    static double Angle(float value, float ratePerCentury, double T) => (value + ratePerCentury * T / 3600) * k;

    static int Row(string name) => name switch
    {
        "Sun" => EarthRow,
        "Mercury" => 0,
        "Venus" => 1,
        "Mars" => 3,
        "Jupiter" => 4,
        "Saturn" => 5,
        "Uranus" => 6,
        "Neptune" => 7,
        "Pluto" => 8,
        _ => -1,
    };

    /// <summary>Altitude and azimuth from hour angle, declination and latitude (radians).</summary>
    static Vector3 Horizontal(double H, double delta, double phi)
    {
        double sinPhi = Math.Sin(phi), cosPhi = Math.Cos(phi);
        double sinDelta = Math.Sin(delta), cosDelta = Math.Cos(delta);
        double alt = Math.Asin(sinPhi * sinDelta + cosPhi * cosDelta * Math.Cos(H));
        // Outside [-1, 1] by rounding, or 0/0 at the zenith or a pole: any azimuth serves.
        double c = (sinDelta - sinPhi * Math.Sin(alt)) / (cosPhi * Math.Cos(alt));
        double A = double.IsNaN(c) ? 0 : Math.Acos(Math.Clamp(c, -1.0, 1.0));
        double azimuth = Math.Sin(H) > 0 ? 360 - A * K : A * K;
        return new Vector3((float)(alt * K), (float)azimuth, 0);
    }
}
