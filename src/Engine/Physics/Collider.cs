/*
 * Ray tests and world bounds for sphere and box shapes. An enabled collider sits in one static
 * list shared by both kinds, and leaves it when disabled or destroyed. Intersect and bounds read
 * the transform afresh at each call, so a moved or scaled object needs no update step here.
 */
using System.Numerics;

namespace Engine;

/// <summary>Something a ray can hit, on its object's layer.</summary>
public abstract class Collider : Behaviour, IActiveSlot
{
    static readonly ActiveList<Collider> active = new();
    int IActiveSlot.ActiveSlot { get; set; } = -1;

    /// <summary>The enabled colliders, in the order they were enabled.</summary>
    public static ListView<Collider> Active => active.Items;

    public bool isTrigger { get; set; }

    protected override void OnEnable() => active.Join(this);
    protected override void OnDisable() => active.Leave(this);
    protected override void OnDestroy() => active.Leave(this);

    internal static void ResetAll() => active.Clear();

    /// <summary>Distance along the ray to the first hit in front of its origin, or null.</summary>
    public abstract float? Intersect(Ray ray);

    public Bounds bounds => GetBounds();
    protected abstract Bounds GetBounds();
}

public readonly struct Bounds
{
    public readonly Vector3 center, size;
    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }
    public Vector3 extents => size / 2;
    /// <summary>
    /// Compares doubled centre distances with summed sizes, which saves halving both. Touching
    /// counts: sizes 2 and 4 with centres 3 apart give 6 &lt;= 6 on that axis.
    /// </summary>
    public bool Intersects(Bounds o) =>
        MathF.Abs(center.X - o.center.X) * 2 <= size.X + o.size.X &&
        MathF.Abs(center.Y - o.center.Y) * 2 <= size.Y + o.size.Y &&
        MathF.Abs(center.Z - o.center.Z) * 2 <= size.Z + o.size.Z;
}

public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;

    float WorldRadius
    {
        // The largest absolute axis scale wins, so the shape stays a sphere: radius 0.5 under
        // scale (1, -3, 2) becomes 1.5.
        get { var s = transform.LossyScale; return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))); }
    }

    /// <summary>
    /// Solves the ray-sphere quadratic with its leading factor taken as 1, so the ray's direction
    /// must have length 1.
    /// </summary>
    public override float? Intersect(Ray ray)
    {
        var c = transform.TransformPoint(center);
        float r = WorldRadius;
        var oc = ray.origin - c;
        float b = Vector3.Dot(oc, ray.direction);
        float cc = Vector3.Dot(oc, oc) - r * r;
        float disc = b * b - cc;
        if (disc < 0) return null;
        float sq = MathF.Sqrt(disc);
        float t = -b - sq;
        // A negative near root means the origin is inside or past the sphere, so the far root is
        // tried. From the centre of radius 2 the roots are -2 and 2, giving 2.
        if (t < 0) t = -b + sq;
        return t >= 0 ? t : null;
    }

    protected override Bounds GetBounds() => new(transform.TransformPoint(center), new Vector3(WorldRadius * 2));
}

public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;

    public override float? Intersect(Ray ray)
    {
        // In the box's own frame the test is axis-aligned.
        var inv = Quaternion.Inverse(transform.Rotation);
        var o = Euler.Rotate(inv, ray.origin - transform.Position) / Safe(transform.LossyScale) - center;
        var d = Euler.Rotate(inv, ray.direction) / Safe(transform.LossyScale);
        var half = size / 2;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        // Narrows [tmin, tmax] to the stretch inside all three slabs; an empty stretch is a miss.
        // With half size 0.5, origin -5 and direction 1, an axis gives 4.5 to 5.5.
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z, di = i == 0 ? d.X : i == 1 ? d.Y : d.Z, hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            // A ray parallel to the slab would divide by nearly zero; it only has to start between
            // the faces.
            if (MathF.Abs(di) < 1e-9f) { if (oi < -hi || oi > hi) return null; continue; }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        // From inside the box tmin is negative, so the exit point counts as the hit.
        float t = tmin >= 0 ? tmin : tmax;
        if (t < 0) return null;
        // t is in the box's unscaled frame; measure the hit in the world.
        var world = transform.Position + Euler.Rotate(transform.Rotation, (o + center + d * t) * transform.LossyScale);
        return Vector3.Distance(ray.origin, world);
    }

    /// <summary>
    /// A zero scale divides as 1, keeping infinities and NaN out of the slab test.
    /// </summary>
    static Vector3 Safe(Vector3 s) => new(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y, s.Z == 0 ? 1 : s.Z);

    protected override Bounds GetBounds() => new(transform.TransformPoint(center), size * transform.LossyScale);
}
