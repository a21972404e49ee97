/*
 * Answers ray and overlap queries by walking all of Collider.Active, with no spatial index, so the
 * cost grows with the number of enabled colliders. Both queries filter by layer.
 */
namespace Engine;

/// <summary>Ray casts against the active colliders, nearest hit first.</summary>
public static class Physics
{
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        foreach (var c in Collider.Active)
        {
            // Layer 3 tests bit 8 of the mask; the default -1 has all bits set.
            if (!c.isActiveAndEnabled || c.isTrigger || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            var d = c.Intersect(ray);
            // A hit exactly at maxDistance counts, and between equal distances the later collider
            // wins.
            if (d is { } dist && dist <= best)
            {
                best = dist;
                hit = new RaycastHit { collider = c, distance = dist, point = ray.GetPoint(dist) };
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider whose bounds meet the given ones, triggers included.</summary>
    public static List<Collider> OverlapBounds(Bounds b, int layerMask = -1) =>
        Collider.Active.Where(c => c.isActiveAndEnabled && (layerMask & (1 << c.gameObject.layer)) != 0 && c.bounds.Intersects(b)).ToList();
}
