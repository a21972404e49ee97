using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles in an object's own frame (the scene's left-handed frame): vertices with normals,
/// colours and texture coordinates, three indices a triangle (clockwise seen from the front,
/// though meshes are drawn from both sides), and named blend shapes (offsets of the vertices that
/// a <see cref="SkinnedMeshRenderer"/> adds in by weight). At most 65535 vertices. Setting an
/// array counts as a change; after editing one in place call <see cref="MarkChanged"/>, so the
/// backend uploads again.
/// </summary>
public sealed class Mesh
{
    /// <summary>Each shape keeps only the vertices it moves.</summary>
    internal sealed class BlendShape
    {
        public string Name;
        public int[] Indices;
        public Vector3[] Positions;
        public Vector3[] Normals;
    }

    Vector3[] verts = [];
    Vector3[] norms;
    bool normsGiven;
    Color[] cols;
    Vector2[] uvs = [];
    int[] tris = [];
    readonly List<BlendShape> shapes = new();

    public const int MaxVertices = 65535;

    public string name { get; set; } = "";
    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public Vector3[] vertices { get => verts; set { verts = value ?? []; Changed(); } }
    /// <summary>One a vertex; null: worked out from the triangles when first asked for.</summary>
    public Vector3[] normals
    {
        get => norms ??= Normals(verts, tris);
        set
        {
            bool given = value is { Length: > 0 };
            norms = given ? value : null;
            normsGiven = given;
            Changed();
        }
    }
    /// <summary>One a vertex, or null for white.</summary>
    public Color[] colors { get => cols; set { cols = value; Changed(); } }
    /// <summary>One a vertex, or empty for (0, 0) everywhere.</summary>
    public Vector2[] uv { get => uvs; set { uvs = value ?? []; Changed(); } }
    public int[] triangles { get => tris; set { tris = value ?? []; Changed(); } }

    // Worked-out normals follow the shape; given ones stay.
    void Changed()
    {
        if (!normsGiven) norms = null;
        Version++;
        DrawnState.Changed();
    }

    /// <summary>After an array was edited in place.</summary>
    public void MarkChanged() => Changed();

    /// <summary>Whether the arrays agree: one normal (and a texture point and a colour, when given) per vertex, whole triangles, indices in range.</summary>
    public bool IsValid()
    {
        int n = verts.Length;
        if (n == 0 || n > MaxVertices || normals.Length != n || (uvs.Length != 0 && uvs.Length != n) || (cols != null && cols.Length != n) || tris.Length % 3 != 0) return false;
        foreach (int i in tris) if (i < 0 || i >= n) return false;
        return true;
    }

    /// <summary>The largest distance of a vertex from the origin, scaled by <paramref name="scale"/>.</summary>
    public float Radius(Vector3 scale)
    {
        float r = 0;
        foreach (var v in verts) r = MathF.Max(r, (v * scale).Length());
        return r;
    }

    public int vertexCount => verts.Length;
    public int blendShapeCount => shapes.Count;
    internal IReadOnlyList<BlendShape> Shapes => shapes;

    /// <summary>Adds a blend shape: for each vertex, its offset at full weight (normals likewise, or none).</summary>
    public void AddBlendShapeFrame(string shapeName, Vector3[] deltaVertices, Vector3[] deltaNormals = null)
    {
        if (deltaVertices == null || deltaVertices.Length != verts.Length) throw new ArgumentException("one offset a vertex");
        if (deltaNormals != null && deltaNormals.Length != verts.Length) throw new ArgumentException("one normal offset a vertex");
        var moved = new List<int>();
        for (int i = 0; i < deltaVertices.Length; i++)
            if (deltaVertices[i] != Vector3.Zero || (deltaNormals != null && deltaNormals[i] != Vector3.Zero)) moved.Add(i);
        shapes.Add(new BlendShape
        {
            Name = shapeName ?? "",
            Indices = moved.ToArray(),
            Positions = moved.Select(i => deltaVertices[i]).ToArray(),
            Normals = deltaNormals == null ? null : moved.Select(i => deltaNormals[i]).ToArray(),
        });
        Version++;
        DrawnState.Changed();
    }

    public string GetBlendShapeName(int index) => index >= 0 && index < shapes.Count ? shapes[index].Name : null;

    /// <summary>The index of the shape of that name, or -1.</summary>
    public int GetBlendShapeIndex(string shapeName) => shapes.FindIndex(s => s.Name == shapeName);

    /// <summary>Works the normals out again from the triangles, each vertex the mean of its faces'.</summary>
    public void RecalculateNormals()
    {
        norms = Normals(verts, tris);
        Version++;
        DrawnState.Changed();
    }

    internal static Vector3[] Normals(Vector3[] v, int[] tri, Vector3[] into = null)
    {
        var n = into ?? new Vector3[v.Length];
        Array.Clear(n);
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            int a = tri[i], b = tri[i + 1], c = tri[i + 2];
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
            // Area-weighted; the side does not matter, meshes are drawn lit from the viewer's side.
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n[i]);
        return n;
    }
}
