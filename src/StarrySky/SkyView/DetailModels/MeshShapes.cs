/*
 * Builds simple meshes by code and gives callers a shared Mesh instance, so a change made to one
 * shows wherever it is used. Each public shape hands Shared a text key and a builder that runs
 * when the key is first asked for. A builder fills parallel lists of points, normals and texture
 * coordinates, plus triangle indices into them, and Make turns these into arrays. The cone and
 * cylinder close their ends through AddDisc, while the rock passes a displacement function to
 * SphereLike, which lays out the grid and derives normals.
 */
using System.Numerics;
using Engine;

namespace StarrySky.SkyView;

/// <summary>
/// The few solid shapes the detail models are made of, built once and shared: rings, rocks,
/// cones and cylinders. Points are in the scene's frame; texture u runs around, v across.
/// </summary>
public static class MeshShapes
{
    /// <summary>
    /// Finished meshes by key; nothing here removes an entry.
    /// </summary>
    static readonly Dictionary<string, Mesh> made = new();

    /// <summary>
    /// The builder runs only on a miss. If it throws, nothing is stored and the next call tries
    /// again.
    /// </summary>
    static Mesh Shared(string name, Func<Mesh> build)
    {
        if (!made.TryGetValue(name, out var m)) made[name] = m = build();
        return m;
    }

    /// <summary>A flat ring in the x-z plane; u runs from the inner edge (0) to the outer (1).</summary>
    public static Mesh Ring(float inner, float outer, int segments = 96) => Shared($"ring {inner} {outer} {segments}", () =>
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        // One column more than there are segments: the last pair lies on the first but has texture
        // v 1 instead of 0, so the image closes without running backwards. 96 segments give 194
        // points.
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(d * inner); uv.Add(new Vector2(0, (float)i / segments));
            v.Add(d * outer); uv.Add(new Vector2(1, (float)i / segments));
            if (i == segments) break;
            // Points come in inner, outer pairs, so k is column i's inner point: i = 1 gives
            // triangles 2, 3, 5 and 2, 5, 4.
            int k = 2 * i;
            t.AddRange([k, k + 1, k + 3, k, k + 3, k + 2]);
        }
        return Make("ring", v, Enumerable.Repeat(Vector3.UnitY, v.Count).ToList(), uv, t);
    });

    /// <summary>A lumpy rock about <paramref name="radius"/> across its middle, the same for the same seed.</summary>
    public static Mesh Rock(int seed, float radius, int rings = 24, int segments = 48) => Shared($"rock {seed} {radius}", () =>
    {
        // A fixed seed repeats the same draws. Their order is part of the shape: adding or moving
        // one changes the rocks.
        var rnd = new Random(seed * 7919 + 17);
        var lumps = new (Vector3 dir, float freq, float phase, float amp)[7];
        // The 1e-3 offset keeps three draws of exactly 0.5 from normalizing a zero vector.
        // Amplitudes fall between 0.05 and 0.14 of the radius.
        for (int i = 0; i < lumps.Length; i++)
            lumps[i] = (Vector3.Normalize(new Vector3(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f) + new Vector3(1e-3f)),
                1.5f + 3f * rnd.NextSingle(), MathF.Tau * rnd.NextSingle(), 0.05f + 0.09f * rnd.NextSingle());
        var squash = new Vector3(1, 0.7f + 0.25f * rnd.NextSingle(), 0.8f + 0.2f * rnd.NextSingle());
        // Two or three dents, as impacts leave them.
        var dents = new (Vector3 dir, float size)[2 + rnd.Next(2)];
        for (int i = 0; i < dents.Length; i++)
            dents[i] = (Vector3.Normalize(new Vector3(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f) + new Vector3(1e-3f)), 0.25f + 0.2f * rnd.NextSingle());
        return SphereLike("rock", rings, segments, p =>
        {
            float r = 1;
            foreach (var l in lumps) r += l.amp * MathF.Sin(Vector3.Dot(p, l.dir) * l.freq + l.phase);
            foreach (var d in dents)
            {
                float x = Vector3.Distance(p, d.dir) / d.size;
                // Deepest at the dent's centre and zero at its rim, so no step shows: halfway out
                // (x = 0.5) it takes 0.09.
                if (x < 1) r -= 0.12f * (1 - x * x);
            }
            // The squash comes last, so waves and dents are measured on the round unit sphere.
            return p * r * radius * squash;
        });
    });

    /// <summary>A cone standing on the x-z plane, its tip at <paramref name="height"/>.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24) => Shared($"cone {radius} {height} {segments}", () =>
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        // The normal's upward part for a unit outward part. Radius 1 and height 2 give (1, 0.5),
        // at right angles to the side's direction (-1, 2). Height must not be zero.
        float slope = radius / height;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var normal = Vector3.Normalize(d + new Vector3(0, slope, 0));
            v.Add(d * radius); n.Add(normal); uv.Add(new Vector2((float)i / segments, 1));
            // The tip is repeated per column because each copy needs its own normal and u.
            v.Add(new Vector3(0, height, 0)); n.Add(normal); uv.Add(new Vector2((float)i / segments, 0));
            if (i < segments) t.AddRange([2 * i, 2 * i + 1, 2 * i + 2]);
        }
        AddDisc(v, n, uv, t, 0, radius, segments, -Vector3.UnitY);
        return Make("cone", v, n, uv, t);
    });

    /// <summary>A closed cylinder standing on the x-z plane.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 32) => Shared($"cylinder {radius} {height} {segments}", () =>
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(d * radius); n.Add(d); uv.Add(new Vector2((float)i / segments, 1));
            v.Add(d * radius + new Vector3(0, height, 0)); n.Add(d); uv.Add(new Vector2((float)i / segments, 0));
            // Bottom and top points alternate, so 2 * i is column i's bottom point and 2 * i + 1
            // its top.
            if (i < segments) t.AddRange([2 * i, 2 * i + 1, 2 * i + 3, 2 * i, 2 * i + 3, 2 * i + 2]);
        }
        AddDisc(v, n, uv, t, 0, radius, segments, -Vector3.UnitY);
        AddDisc(v, n, uv, t, height, radius, segments, Vector3.UnitY);
        return Make("cylinder", v, n, uv, t);
    });

    /// <summary>
    /// Appends a cap to the caller's lists, with points of its own because its normal differs from
    /// the side's at the same edge.
    /// </summary>
    static void AddDisc(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, float y, float radius, int segments, Vector3 normal)
    {
        // Read before adding, as the cap's indices count from here. A 32-segment cylinder has 66
        // side points, so its caps start at 66 and 100.
        int centre = v.Count;
        v.Add(new Vector3(0, y, 0)); n.Add(normal); uv.Add(new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            v.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius)); n.Add(normal);
            uv.Add(new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            if (i < segments) t.AddRange([centre, centre + 1 + i, centre + 2 + i]);
        }
    }

    /// <summary>A sphere's grid of points moved by <paramref name="shape"/>, with normals from its faces.</summary>
    static Mesh SphereLike(string name, int rings, int segments, Func<Vector3, Vector3> shape)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int i = 0; i <= rings; i++)
        {
            float lat = MathF.PI / 2 - MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float lon = -MathF.PI + MathF.Tau * j / segments;
                // Unit direction, from the +y pole down; longitude 0, the middle column, faces -z.
                var p = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), -MathF.Cos(lat) * MathF.Cos(lon));
                v.Add(shape(p));
                uv.Add(new Vector2((float)j / segments, (float)i / rings));
            }
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                // Each row holds segments + 1 points, so b lies directly below a in the next row.
                int a = i * (segments + 1) + j, b = a + segments + 1;
                t.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        // Smooth normals; the seam's twin points and the poles share theirs through their position.
        var byPoint = new Dictionary<Vector3, Vector3>();
        for (int k = 0; k < t.Count; k += 3)
        {
            // Left unnormalized: its length is twice the triangle's area, so larger faces weigh
            // more in the sum.
            var face = Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]);
            for (int m = 0; m < 3; m++) byPoint[v[t[k + m]]] = byPoint.GetValueOrDefault(v[t[k + m]]) + face;
        }
        var n = v.Select(p =>
        {
            var s = byPoint.GetValueOrDefault(p);
            // Faces turn every way round the sphere: point each normal outward.
            if (Vector3.Dot(s, p) < 0) s = -s;
            // Where the faces cancel out, the direction from the origin stands in, which avoids
            // normalizing a zero vector.
            return s.LengthSquared() > 0 ? Vector3.Normalize(s) : Vector3.Normalize(p);
        }).ToList();
        return Make(name, v, n, uv, t);
    }

    /// <summary>
    /// The three point lists must match in length and order; name labels the mesh and is not the
    /// key used by Shared.
    /// </summary>
    static Mesh Make(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t) =>
        new() { name = name, vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
}
