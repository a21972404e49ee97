namespace StarrySky.Ar;

/// <summary>The creation parameters of one run-time image target.</summary>
public sealed class JdImageTarget
{
    public string image_name;
    public string product_key;
    /// <summary>Printed width of the target image, greater than 0.</summary>
    public float assets_size;
    /// <summary>The tracking states counted as found: 0 fully tracked only.</summary>
    public int status_filter;
    public float point_x, point_y, point_z;
    public float euler_angles_x, euler_angles_y, euler_angles_z;
}
