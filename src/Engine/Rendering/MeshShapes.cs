/*
 * Builds vertex-coloured meshes from numbers alone. The builders collect positions and indices in
 * lists, emitting two triangles for each quad between neighbouring points. Box, Sphere, Grid and
 * Ring also supply normals and pass through Build, which turns the lists into arrays and gives
 * every vertex one colour, while Cylinder is a two-point Tube, which assembles its mesh itself.
 * Combine then merges finished meshes into one, using matrices such as those from Place. No state
 * is kept between calls, so the order of calls matters only in that parts must exist before they
 * are combined.
 */
using System.Numerics;

namespace Engine;

/// <summary>Simple solids built in code, each centred on its own origin, for models made without files.</summary>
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
            // Runs from the north pole at i = 0 to the south pole at i = rings; with 12 rings, i =
            // 6 is the equator.
            float lat = MathF.PI / 2 - MathF.PI * i / rings;
            // The last column repeats the first one's place, since the seam needs both u = 0 and u
            // = 1. A row therefore holds segments + 1 vertices, and the defaults give 13 * 21 =
            // 273.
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
                // With 20 segments, i = 1 and j = 2 give a = 23 and b = 44, the same column one
                // row down. In the bands touching the poles, one triangle of each pair shrinks to
                // practically nothing.
                int a = i * (segments + 1) + j, b = a + segments + 1;
                t.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        var m = Build("sphere", v, n, t, color);
        // Build sets no texture coordinates, so they are added afterwards, in the same order as
        // the vertices.
        m.uv = uv.ToArray();
        return m;
    }

    /// <summary>An upright cylinder or cone (a radius of 0 closes it to a point), base at y = 0, closed at both ends.</summary>
    public static Mesh Cylinder(float bottomRadius, float topRadius, float height, Color color, int segments = 20)
    {
        var ring = new[] { new Vector3(0, 0, 0), new Vector3(0, height, 0) };
        return Tube(ring, [bottomRadius, topRadius], color, segments, caps: true);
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
        // Needs at least one cell, as the steps divide by the count. There are (cells + 1) squared
        // vertices, so 254 cells (65025) is the most that fits within Mesh.MaxVertices.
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
                // Flipped so that v is 0 at the +z edge and 1 at the -z edge.
                uv.Add(new Vector2(u, 1 - w));
            }
        int row = cells + 1;
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                int a = i * row + j, b = a + row;
                t.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        var m = Build("grid", v, n, t, color);
        m.uv = uv.ToArray();
        return m;
    }

    /// <summary>A ring in the x-z plane between two radii.</summary>
    public static Mesh Ring(float inner, float outer, Color color, int segments = 48)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        for (int j = 0; j <= segments; j++)
        {
            float a = 2 * MathF.PI * j / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(d * inner); v.Add(d * outer);
            n.Add(Vector3.UnitY); n.Add(Vector3.UnitY);
        }
        for (int j = 0; j < segments; j++)
        {
            // Vertices lie in pairs, inner at 2j and outer at 2j + 1. For j = 3 the triangles are
            // 6, 7, 9 and 6, 9, 8.
            int a = 2 * j;
            t.AddRange([a, a + 1, a + 3, a, a + 3, a + 2]);
        }
        return Build("ring", v, n, t, color);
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

    static Mesh Build(string name, List<Vector3> v, List<Vector3> n, List<int> t, Color color) =>
        new() { name = name, vertices = v.ToArray(), normals = n.ToArray(), triangles = t.ToArray(), colors = Fill(v.Count, color) };

    static Color[] Fill(int n, Color c)
    {
        var a = new Color[n];
        Array.Fill(a, c);
        return a;
    }
}
