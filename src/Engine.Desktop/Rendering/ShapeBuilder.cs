using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The outline of a UI image in its own unit square (u right, v up, 0..1),
/// as a list of triangles: rounded corners, and the part a fill amount shows.
/// </summary>
internal static class ShapeBuilder
{
    /// <summary>Triangles (three points each) covering the image's visible part.</summary>
    /// <param name="radiusU">Corner radius as a fraction of the width.</param>
    /// <param name="radiusV">Corner radius as a fraction of the height.</param>
    public static void Build(List<Vector2> triangles, float radiusU, float radiusV, ImageFill fill, float amount)
    {
        triangles.Clear();
        var outline = ConvexOutline(radiusU, radiusV, fill, amount, out bool radial);
        if (radial) Radial(triangles, Math.Clamp(amount, 0f, 1f));
        else if (outline != null) Fan(triangles, outline);
    }

    /// <summary>
    /// The visible part as one convex polygon, counter-clockwise; null when
    /// nothing shows, or when it is a partial radial fill (<paramref name="radial"/>),
    /// which is not convex and comes as triangles from <see cref="Build"/>.
    /// </summary>
    public static List<Vector2> ConvexOutline(float radiusU, float radiusV, ImageFill fill, float amount, out bool radial)
    {
        radial = false;
        amount = Math.Clamp(float.IsNaN(amount) ? 1f : amount, 0f, 1f);
        if (fill != ImageFill.Simple && amount <= 0f) return null;
        if (fill == ImageFill.Radial360 && amount < 1f)
        {
            radial = true;
            return null;
        }
        var outline = Outline(radiusU, radiusV);
        if (fill == ImageFill.Horizontal && amount < 1f) outline = ClipMax(outline, amount, horizontal: true);
        if (fill == ImageFill.Vertical && amount < 1f) outline = ClipMax(outline, amount, horizontal: false);
        return outline.Count >= 3 ? outline : null;
    }

    /// <summary>The convex outline, counter-clockwise; four points when the corners are square.</summary>
    public static List<Vector2> Outline(float radiusU, float radiusV)
    {
        radiusU = Math.Clamp(radiusU, 0f, 0.5f);
        radiusV = Math.Clamp(radiusV, 0f, 0.5f);
        if (radiusU <= 1e-4f || radiusV <= 1e-4f)
            return [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        const int steps = 12;
        var pts = new List<Vector2>(4 * (steps + 1));
        // Corner centres, counter-clockwise from the bottom right; each arc sweeps 90 degrees.
        Vector2[] centres = [new(1 - radiusU, radiusV), new(1 - radiusU, 1 - radiusV), new(radiusU, 1 - radiusV), new(radiusU, radiusV)];
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI / 2 + c * MathF.PI / 2;
            for (int i = 0; i <= steps; i++)
            {
                float a = start + MathF.PI / 2 * i / steps;
                pts.Add(centres[c] + new Vector2(MathF.Cos(a) * radiusU, MathF.Sin(a) * radiusV));
            }
        }
        return pts;
    }

    /// <summary>Cuts a convex polygon to u &lt;= limit (or v &lt;= limit).</summary>
    public static List<Vector2> ClipMax(List<Vector2> poly, float limit, bool horizontal)
    {
        var result = new List<Vector2>(poly.Count + 2);
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            float da = (horizontal ? a.X : a.Y) - limit, db = (horizontal ? b.X : b.Y) - limit;
            if (da <= 0) result.Add(a);
            if ((da < 0 && db > 0) || (da > 0 && db < 0)) result.Add(Vector2.Lerp(a, b, da / (da - db)));
        }
        return result;
    }

    static void Fan(List<Vector2> triangles, List<Vector2> convex)
    {
        for (int i = 1; i + 1 < convex.Count; i++)
        {
            triangles.Add(convex[0]);
            triangles.Add(convex[i]);
            triangles.Add(convex[i + 1]);
        }
    }

    /// <summary>A pie from the bottom centre, clockwise, over the whole square.</summary>
    static void Radial(List<Vector2> triangles, float amount)
    {
        var centre = new Vector2(0.5f, 0.5f);
        int steps = Math.Max(1, (int)MathF.Ceiling(amount * 64));
        var prev = Edge(0);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(amount * MathF.Tau * i / steps);
            // A step that crosses a corner gets the corner as well, so the pie keeps the square's edge.
            var corner = CornerBetween(prev, next);
            if (corner is { } k)
            {
                triangles.Add(centre); triangles.Add(prev); triangles.Add(k);
                prev = k;
            }
            triangles.Add(centre); triangles.Add(prev); triangles.Add(next);
            prev = next;
        }
    }

    /// <summary>Where the ray from the centre at this clockwise angle from straight down meets the square.</summary>
    static Vector2 Edge(float angle)
    {
        var d = new Vector2(-MathF.Sin(angle), -MathF.Cos(angle));
        float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }

    static readonly Vector2[] corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    static Vector2? CornerBetween(Vector2 a, Vector2 b)
    {
        bool OnX(Vector2 p, float x) => MathF.Abs(p.X - x) < 1e-5f;
        bool OnY(Vector2 p, float y) => MathF.Abs(p.Y - y) < 1e-5f;
        foreach (var k in corners)
        {
            bool aSide = OnX(a, k.X) || OnY(a, k.Y), bSide = OnX(b, k.X) || OnY(b, k.Y);
            bool sameEdge = (OnX(a, 0) && OnX(b, 0)) || (OnX(a, 1) && OnX(b, 1)) || (OnY(a, 0) && OnY(b, 0)) || (OnY(a, 1) && OnY(b, 1));
            if (aSide && bSide && !sameEdge && a != k && b != k) return k;
        }
        return null;
    }
}
