using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles in an object's own space: vertices with normals, colours and texture coordinates,
/// three indices a triangle, and named blend shapes (offsets of the vertices that a
/// <see cref="SkinnedMeshRenderer"/> adds in by weight). The backend uploads it again whenever
/// <see cref="Version"/> changes.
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
    Vector2[] uvs;
    int[] tris = [];
    readonly List<BlendShape> shapes = new();

    public string name { get; set; } = "";
    public int Version { get; private set; }

    public Vector3[] vertices { get => verts; set { verts = value ?? []; Changed(); } }
    /// <summary>One a vertex; null: worked out from the triangles when first asked for.</summary>
    public Vector3[] normals { get => norms ??= Normals(verts, tris); set { norms = value; normsGiven = value != null; Version++; } }
    /// <summary>One a vertex, or null for white.</summary>
    public Color[] colors { get => cols; set { cols = value; Version++; } }
    /// <summary>One a vertex, or null for (0, 0).</summary>
    public Vector2[] uv { get => uvs; set { uvs = value; Version++; } }
    public int[] triangles { get => tris; set { tris = value ?? []; Changed(); } }

    // Worked-out normals follow the shape; given ones stay.
    void Changed()
    {
        if (!normsGiven) norms = null;
        Version++;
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
    }

    public string GetBlendShapeName(int index) => index >= 0 && index < shapes.Count ? shapes[index].Name : null;

    /// <summary>The index of the shape of that name, or -1.</summary>
    public int GetBlendShapeIndex(string shapeName) => shapes.FindIndex(s => s.Name == shapeName);

    /// <summary>Works the normals out again from the triangles, each vertex the mean of its faces'.</summary>
    public void RecalculateNormals()
    {
        norms = Normals(verts, tris);
        Version++;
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
