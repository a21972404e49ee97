namespace StarrySky.SkyModel;

/// <summary>
/// A place and time with its local sidereal angle and the latitude's sine and cosine: all a
/// catalogue direction needs besides the object's own coordinates. The last one asked for is
/// kept, since a pass asks every object with the same.
/// </summary>
internal sealed record SiderealFrame(float Longitude, float Latitude, DateTime Time, double Sidereal, double SinLatitude, double CosLatitude)
{
    static SiderealFrame last;

    internal static void ResetForTests() => last = null;

    public static SiderealFrame Of(float longitude, float latitude, DateTime time)
    {
        var f = last;
        if (f != null && f.Longitude == longitude && f.Latitude == latitude && f.Time == time) return f;
        var (sin, cos) = Math.SinCos(latitude * Math.PI / 180);
        return last = new SiderealFrame(longitude, latitude, time, UtilityAzimuth.LocalSiderealAngle(longitude, time), sin, cos);
    }
}
