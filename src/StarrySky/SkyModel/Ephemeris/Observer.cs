namespace StarrySky.SkyModel.Ephemeris;

/// <summary>A place on the Earth: geodetic latitude and longitude in degrees (north and east
/// positive) and height above the ellipsoid in metres.</summary>
public readonly struct Observer
{
    public double Latitude { get; }
    public double Longitude { get; }
    public double Height { get; }

    public Observer(double latitude, double longitude, double height)
    {
        Latitude = latitude;
        Longitude = longitude;
        Height = height;
    }

    // WGS 84 ellipsoid.
    const double EquatorialRadiusKm = 6378.137;
    const double Flattening = 1.0 / 298.257223563;

    /// <summary>Geocentric position in km, in the true equator of date, for a Greenwich
    /// apparent sidereal time in degrees (polar motion neglected).</summary>
    internal Vector3d GeocentricPosition(double apparentSiderealDegrees)
    {
        double phi = Latitude * (Math.PI / 180.0);
        (double sp, double cp) = Math.SinCos(phi);
        double b = 1.0 - Flattening;
        double c = 1.0 / Math.Sqrt(cp * cp + b * b * sp * sp);
        double s = b * b * c;
        double h = Height / 1000.0;
        double rhoCos = (EquatorialRadiusKm * c + h) * cp;
        double rhoSin = (EquatorialRadiusKm * s + h) * sp;
        double theta = (apparentSiderealDegrees + Longitude) * (Math.PI / 180.0);
        (double st, double ct) = Math.SinCos(theta);
        return new Vector3d(rhoCos * ct, rhoCos * st, rhoSin);
    }
}
