namespace StarrySky.SkyModel.Ephemeris;

/// <summary>IAU 1976 precession (Lieske) from the mean equator and equinox of J2000.0 to those of date.</summary>
internal static class Precession
{
    const double ArcsecToRad = Math.PI / (180.0 * 3600.0);

    /// <summary>The rotation J2000.0 → date at T Julian centuries of TT.</summary>
    public static Matrix3d FromJ2000(double t)
    {
        double zeta = t * (2306.2181 + t * (0.30188 + t * 0.017998)) * ArcsecToRad;
        double z = t * (2306.2181 + t * (1.09468 + t * 0.018203)) * ArcsecToRad;
        double theta = t * (2004.3109 + t * (-0.42665 - t * 0.041833)) * ArcsecToRad;
        return Matrix3d.RotationZ(-z) * Matrix3d.RotationY(theta) * Matrix3d.RotationZ(-zeta);
    }
}
