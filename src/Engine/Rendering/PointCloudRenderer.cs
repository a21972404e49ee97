using System.Numerics;

namespace Engine;

/// <summary>
/// Many round points in one renderer, placed in the object's space (so turning
/// the object turns them all). The backend keeps them on the GPU and uploads
/// them again only when <see cref="Version"/> changes: a sky of stars costs no
/// per-frame work while it only turns.
/// </summary>
public sealed class PointCloudRenderer : Renderer
{
    Vector3[] positions = [];
    Color[] colors;
    float[] sizes;

    /// <summary>Bumped by every change of the points.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Vector3> Positions => positions;
    /// <summary>One colour per point, or null for white; every point is tinted by <see cref="Renderer.color"/>, which can change without an upload.</summary>
    public IReadOnlyList<Color> Colors => colors;
    /// <summary>One diameter per point (pixels at the reference height of 960), or null for <see cref="size"/> for all.</summary>
    public IReadOnlyList<float> Sizes => sizes;

    /// <summary>Diameter in screen pixels at the reference height of 960 pixels, for points without their own.</summary>
    public float size { get; set => DrawnState.Set(ref field, value); } = 3f;

    public int Count => positions.Length;

    /// <summary>Replaces the points; colours and sizes, when given, have one entry per point.</summary>
    public void SetPoints(Vector3[] positions, Color[] colors = null, float[] sizes = null)
    {
        positions ??= [];
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("one colour per point");
        if (sizes != null && sizes.Length != positions.Length) throw new ArgumentException("one size per point");
        this.positions = positions;
        this.colors = colors;
        this.sizes = sizes;
        Version++;
        DrawnState.Changed();
    }

    /// <summary>Call after changing the arrays given to <see cref="SetPoints"/> in place.</summary>
    public void MarkChanged()
    {
        Version++;
        DrawnState.Changed();
    }
}
