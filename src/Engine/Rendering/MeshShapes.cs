using System.Numerics;

namespace Engine;

/// <summary>
/// Simple solids built in code, for models made without files: each centred on its own origin, or
/// standing on its x-z plane, in the scene's frame, with a colour at every vertex.
/// </summary>
public static class MeshShapes
{
    /// <summary>
    /// Each face gets four vertices of its own, 24 in all, because a corner shared by three faces
    /// could hold only one normal and the edges would be shaded as if rounded.
    /// </summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var h = size / 2;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        // Each face: its normal and two axes along it.
        (Vector3 normal, Vector3 u, Vector3 w)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (normal, u, w) in faces)
        {
            int b = v.Count;
            foreach (var (su, sw) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // The sum is a corner of a cube reaching from -1 to 1, which half the size then
                // stretches. For size (2, 4, 6) the first corner of the +x face is (1, -1, -1)
                // times (1, 2, 3), so (1, -2, -3).
                v.Add((normal + u * su + w * sw) * h);
                n.Add(normal);
            }
            t.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        return Build("box", v, n, t, color);
    }

    /// <summary>A sphere with its poles on the y axis.</summary>
    public static Mesh Sphere(float radius, Color color, int rings = 12, int segments = 20)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int i = 0; i <= rings; i++)
        {
            float lat = MathF.PI / 2 - MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float lon = 2 * MathF.PI * j / segments;
                var d = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), -MathF.Cos(lat) * MathF.Cos(lon));
                v.Add(d * radius);
                n.Add(d);
                uv.Add(new Vector2((float)j / segments, (float)i / rings));
            }
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * (segments + 1) + j, b = a + segments + 1;
                t.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        return Build("sphere", v, n, t, color, uv);
    }

    /// <summary>
    /// An upright cylinder, or a cone (a radius of 0 closes it to a point), standing on the x-z
    /// plane, closed at both ends. Texture u runs around, v from the top (0) to the base (1).
    /// </summary>
    public static Mesh Cylinder(float bottomRadius, float topRadius, float height, Color color, int segments = 20)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        float slope = (bottomRadius - topRadius) / height;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var normal = Vector3.Normalize(d + new Vector3(0, slope, 0));
            v.Add(d * bottomRadius); n.Add(normal); uv.Add(new Vector2((float)i / segments, 1));
            v.Add(d * topRadius + new Vector3(0, height, 0)); n.Add(normal); uv.Add(new Vector2((float)i / segments, 0));
            if (i == segments) break;
            // A closed end is one triangle a segment, not a strip with a thin one.
            if (topRadius <= 0) t.AddRange([2 * i, 2 * i + 1, 2 * i + 2]);
            else if (bottomRadius <= 0) t.AddRange([2 * i, 2 * i + 1, 2 * i + 3]);
            else t.AddRange([2 * i, 2 * i + 1, 2 * i + 3, 2 * i, 2 * i + 3, 2 * i + 2]);
        }
        if (bottomRadius > 0) AddDisc(v, n, uv, t, 0, bottomRadius, segments, -Vector3.UnitY);
        if (topRadius > 0) AddDisc(v, n, uv, t, height, topRadius, segments, Vector3.UnitY);
        return Build(topRadius <= 0 ? "cone" : "cylinder", v, n, t, color, uv);
    }

    static void AddDisc(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, float y, float radius, int segments, Vector3 normal)
    {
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

    /// <summary>
    /// A tube along a path of points with a radius at each; its rings stand across the path.
    /// With <paramref name="caps"/> both ends are closed.
    /// </summary>
    public static Mesh Tube(IReadOnlyList<Vector3> path, IReadOnlyList<float> radii, Color color, int segments = 16, bool caps = true)
    {
        if (path.Count < 2 || radii.Count != path.Count) throw new ArgumentException("a path of two points or more, one radius a point");
        var v = new List<Vector3>();
        var t = new List<int>();
        var up = Vector3.UnitX;
        for (int i = 0; i < path.Count; i++)
        {
            // An inner point takes the direction from its previous to its next neighbour, while
            // the clamped indices leave an end point its single segment. The two points used must
            // differ, because a zero vector has no direction to normalise.
            var dir = Vector3.Normalize(path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)]);
            // A side axis carried along the path, so the rings do not twist.
            var side = Vector3.Cross(dir, up);
            // A direction almost parallel to the carried axis (a sine below about 0.001) gives no
            // usable cross product, as when a path starts along x; z then serves instead.
            if (side.LengthSquared() < 1e-6f) side = Vector3.Cross(dir, Vector3.UnitZ);
            side = Vector3.Normalize(side);
            var other = Vector3.Cross(side, dir);
            up = other;
            for (int j = 0; j <= segments; j++)
            {
                float a = 2 * MathF.PI * j / segments;
                v.Add(path[i] + (side * MathF.Cos(a) + other * MathF.Sin(a)) * radii[i]);
            }
        }
        int row = segments + 1;
        for (int i = 0; i + 1 < path.Count; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * row + j, b = a + row;
                t.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        if (caps)
        {
            foreach (var (i, flip) in new[] { (0, true), (path.Count - 1, false) })
            {
                // An end of radius 0 is already a point and needs no cap.
                if (radii[i] <= 0) continue;
                // The cap is a fan around one added centre vertex and reuses the ring's own
                // vertices.
                int centre = v.Count;
                v.Add(path[i]);
                for (int j = 0; j < segments; j++)
                {
                    int a = i * row + j, b = a + 1;
                    // The two ends face opposite ways, so the first one takes its ring in reverse
                    // order.
                    if (flip) t.AddRange([centre, b, a]); else t.AddRange([centre, a, b]);
                }
            }
        }
        var m = new Mesh { name = "tube", vertices = v.ToArray(), triangles = t.ToArray() };
        m.colors = Fill(v.Count, color);
        return m;
    }

    /// <summary>A flat grid in the x-z plane, <paramref name="cells"/> a side, facing +y.</summary>
    public static Mesh Grid(float width, float depth, int cells, Color color)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int i = 0; i <= cells; i++)
            for (int j = 0; j <= cells; j++)
            {
                float u = (float)j / cells, w = (float)i / cells;
                v.Add(new Vector3((u - 0.5f) * width, 0, (w - 0.5f) * depth));
                n.Add(Vector3.UnitY);
                uv.Add(new Vector2(u, 1 - w));
            }
        int row = cells + 1;
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                int a = i * row + j, b = a + row;
                t.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        return Build("grid", v, n, t, color, uv);
    }

    /// <summary>A flat ring in the x-z plane between two radii; texture u runs from the inner edge (0) to the outer (1).</summary>
    public static Mesh Ring(float inner, float outer, Color color, int segments = 48)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int j = 0; j <= segments; j++)
        {
            float a = 2 * MathF.PI * j / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(d * inner); v.Add(d * outer);
            n.Add(Vector3.UnitY); n.Add(Vector3.UnitY);
            uv.Add(new Vector2(0, (float)j / segments)); uv.Add(new Vector2(1, (float)j / segments));
        }
        for (int j = 0; j < segments; j++)
        {
            int a = 2 * j;
            t.AddRange([a, a + 1, a + 3, a, a + 3, a + 2]);
        }
        return Build("ring", v, n, t, color, uv);
    }

    /// <summary>A lumpy rock about <paramref name="radius"/> across its middle, the same for the same seed.</summary>
    public static Mesh Rock(int seed, float radius, Color color, int rings = 24, int segments = 48)
    {
        var rnd = new Random(seed * 7919 + 17);
        var lumps = new (Vector3 dir, float freq, float phase, float amp)[7];
        for (int i = 0; i < lumps.Length; i++)
            lumps[i] = (Vector3.Normalize(new Vector3(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f) + new Vector3(1e-3f)),
                1.5f + 3f * rnd.NextSingle(), MathF.Tau * rnd.NextSingle(), 0.05f + 0.09f * rnd.NextSingle());
        var squash = new Vector3(1, 0.7f + 0.25f * rnd.NextSingle(), 0.8f + 0.2f * rnd.NextSingle());
        // Two or three dents, as impacts leave them.
        var dents = new (Vector3 dir, float size)[2 + rnd.Next(2)];
        for (int i = 0; i < dents.Length; i++)
            dents[i] = (Vector3.Normalize(new Vector3(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f) + new Vector3(1e-3f)), 0.25f + 0.2f * rnd.NextSingle());
        return SphereLike("rock", rings, segments, color, p =>
        {
            float r = 1;
            foreach (var l in lumps) r += l.amp * MathF.Sin(Vector3.Dot(p, l.dir) * l.freq + l.phase);
            foreach (var d in dents)
            {
                float x = Vector3.Distance(p, d.dir) / d.size;
                if (x < 1) r -= 0.12f * (1 - x * x);
            }
            return p * r * radius * squash;
        });
    }

    /// <summary>A sphere's grid of points moved by <paramref name="shape"/>, with normals from its faces.</summary>
    static Mesh SphereLike(string name, int rings, int segments, Color color, Func<Vector3, Vector3> shape)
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
                var p = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), -MathF.Cos(lat) * MathF.Cos(lon));
                v.Add(shape(p));
                uv.Add(new Vector2((float)j / segments, (float)i / rings));
            }
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * (segments + 1) + j, b = a + segments + 1;
                t.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        // Smooth normals; the seam's twin points and the poles share theirs through their position.
        var byPoint = new Dictionary<Vector3, Vector3>();
        for (int k = 0; k < t.Count; k += 3)
        {
            var face = Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]);
            for (int m = 0; m < 3; m++) byPoint[v[t[k + m]]] = byPoint.GetValueOrDefault(v[t[k + m]]) + face;
        }
        var n = v.Select(p =>
        {
            var s = byPoint.GetValueOrDefault(p);
            // Faces turn every way round the sphere: point each normal outward.
            if (Vector3.Dot(s, p) < 0) s = -s;
            return s.LengthSquared() > 0 ? Vector3.Normalize(s) : Vector3.Normalize(p);
        }).ToList();
        return Build(name, v, n, t, color, uv);
    }

    /// <summary>The meshes put together, each moved by its own matrix (scale, rotation, then position).</summary>
    public static Mesh Combine(string name, params (Mesh mesh, Matrix4x4 place)[] parts)
    {
        // Every part needs one normal per vertex, and one colour per vertex if it has colours at
        // all. Texture coordinates are not carried over.
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        foreach (var (mesh, place) in parts)
        {
            int b = v.Count;
            var mv = mesh.vertices;
            var mn = mesh.normals;
            var mc = mesh.colors;
            for (int i = 0; i < mv.Length; i++)
            {
                v.Add(Vector3.Transform(mv[i], place));
                // The matrix may scale, so the normal is brought back to length one.
                n.Add(Vector3.Normalize(Vector3.TransformNormal(mn[i], place)));
                // A part without a colour array comes out white.
                c.Add(mc?[i] ?? Color.white);
            }
            // Indices count from the part's own first vertex, so they shift by the vertices
            // already gathered: after one box, the next part's index 0 becomes 24.
            foreach (var k in mesh.triangles) t.Add(b + k);
        }
        return new Mesh { name = name, vertices = v.ToArray(), normals = n.ToArray(), colors = c.ToArray(), triangles = t.ToArray() };
    }

    /// <summary>Scale, then a rotation by Euler angles, then a move: the placing of one part.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 euler = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(position);

    static Mesh Build(string name, List<Vector3> v, List<Vector3> n, List<int> t, Color color, List<Vector2> uv = null) =>
        new() { name = name, vertices = v.ToArray(), normals = n.ToArray(), uv = uv?.ToArray(), triangles = t.ToArray(), colors = Fill(v.Count, color) };

    static Color[] Fill(int n, Color c)
    {
        var a = new Color[n];
        Array.Fill(a, c);
        return a;
    }
}
