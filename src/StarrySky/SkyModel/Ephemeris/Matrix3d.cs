namespace StarrySky.SkyModel.Ephemeris;

/// <summary>A double-precision 3x3 rotation matrix, applied to column vectors.</summary>
internal readonly struct Matrix3d
{
    public readonly double M11, M12, M13, M21, M22, M23, M31, M32, M33;

    public Matrix3d(double m11, double m12, double m13, double m21, double m22, double m23,
        double m31, double m32, double m33)
    {
        M11 = m11; M12 = m12; M13 = m13;
        M21 = m21; M22 = m22; M23 = m23;
        M31 = m31; M32 = m32; M33 = m33;
    }

    public static Matrix3d Identity => new(1, 0, 0, 0, 1, 0, 0, 0, 1);

    /// <summary>Rotation of the frame about the x axis by a (radians).</summary>
    public static Matrix3d RotationX(double a)
    {
        (double s, double c) = Math.SinCos(a);
        return new Matrix3d(1, 0, 0, 0, c, s, 0, -s, c);
    }

    /// <summary>Rotation of the frame about the y axis by a (radians).</summary>
    public static Matrix3d RotationY(double a)
    {
        (double s, double c) = Math.SinCos(a);
        return new Matrix3d(c, 0, -s, 0, 1, 0, s, 0, c);
    }

    /// <summary>Rotation of the frame about the z axis by a (radians).</summary>
    public static Matrix3d RotationZ(double a)
    {
        (double s, double c) = Math.SinCos(a);
        return new Matrix3d(c, s, 0, -s, c, 0, 0, 0, 1);
    }

    public static Vector3d operator *(Matrix3d m, Vector3d v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z);

    public static Matrix3d operator *(Matrix3d a, Matrix3d b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33);

    public Matrix3d Transpose() => new(M11, M21, M31, M12, M22, M32, M13, M23, M33);
}
