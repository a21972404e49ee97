/*
 * Keeps uploaded meshes in a cache keyed by the object that owns the shape, and draws renderers
 * from it. A frame runs BeginFrame, then the Draw calls, then EndFrame. Draw gets its entry from
 * Prepare, which compares version numbers to choose between reusing the buffers, rewriting two of
 * them in place and uploading afresh. Prepare also stamps the entry with the frame counter, and
 * EndFrame frees whatever carries an older stamp.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of the scene's meshes: a plain mesh is uploaded once and shared by every renderer
/// that shows it; a blend-shape renderer has its own copy whose positions and normals are written
/// again when its weights change. Copies that were not drawn in a frame are freed.
/// </summary>
internal sealed unsafe class MeshDrawer : IDisposable
{
    sealed class Entry
    {
        public RlMesh Gpu;
        /// <summary>
        /// Starts at -1 so that a first version of 0 or more differs and leads to an upload.
        /// </summary>
        public int Version = -1;
        public int SeenFrame;
        public bool Dynamic;
        public bool TooBig;
    }

    readonly Dictionary<object, Entry> entries = new();
    int frame;

    public void BeginFrame() => frame++;

    /// <summary>Draws one renderer with the material given (its shader's light already set).</summary>
    public void Draw(Engine.Renderer r, Material material, RlTexture tex)
    {
        // The key decides the sharing: two MeshRenderers showing one mesh meet in the same entry,
        // while a skinned renderer is its own key because its weights shape it alone. Without a
        // mesh the result is null and nothing is drawn.
        Entry e = r switch
        {
            MeshRenderer m when m.mesh != null => Prepare(m.mesh, m.mesh, m.mesh.Version, m.mesh.vertices, m.mesh.normals, dynamic: false),
            SkinnedMeshRenderer s when s.sharedMesh != null => Prepare(s, s.sharedMesh, s.Version, s.DeformedVertices, s.DeformedNormals, dynamic: true),
            _ => null,
        };
        if (e == null || e.TooBig || e.Gpu.VertexCount == 0) return;
        var tr = r.transform;
        var model = Space.Model(tr.Position, tr.Rotation, tr.LossyScale);
        // Maps is a pointer, so these writes reach the caller's material although the struct is
        // passed by value; the texture and colour stay set after the draw.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Space.ToRl(r.color);
        Raylib.DrawMesh(e.Gpu, material, model);
    }

    Entry Prepare(object key, Engine.Mesh mesh, int version, Vector3[] positions, Vector3[] normals, bool dynamic)
    {
        if (!entries.TryGetValue(key, out var e))
        {
            e = new Entry { Dynamic = dynamic };
            entries[key] = e;
        }
        // Stamped before the version check, so that an unchanged mesh also survives EndFrame.
        e.SeenFrame = frame;
        if (e.Version == version) return e;
        e.Version = version;
        int n = positions.Length;
        // Indices are 16 bits wide: 65535 vertices, numbered 0 to 65534, still pass, and 65536 are
        // refused.
        if (n > ushort.MaxValue)
        {
            if (!e.TooBig) RaylibRenderer.LogOnce($"Mesh {mesh.name} has {n} vertices; at most {ushort.MaxValue} are drawn");
            e.TooBig = true;
            return e;
        }
        var tris = mesh.triangles;
        // Rewriting in place needs a dynamic entry with equal counts. Indices left over after the
        // last whole triangle are ignored: 10 compare as 9, which is three triangles.
        bool sameShape = e.Gpu.VaoId != 0 && e.Gpu.VertexCount == n && e.Gpu.TriangleCount * 3 == tris.Length - tris.Length % 3 && e.Dynamic;
        if (sameShape)
        {
            // Only the blend shapes moved: new positions and normals into the buffers it has.
            WritePositions(e.Gpu, positions, normals);
            // In raylib's numbering buffer 0 holds positions and buffer 2 normals; 100 vertices
            // take 100 * 3 * 4 = 1200 bytes in each.
            Raylib.UpdateMeshBuffer(e.Gpu, 0, e.Gpu.Vertices, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(e.Gpu, 2, e.Gpu.Normals, n * 3 * sizeof(float), 0);
            return e;
        }
        if (e.Gpu.VaoId != 0) Raylib.UnloadMesh(e.Gpu);
        e.Gpu = Upload(mesh, positions, normals, dynamic);
        return e;
    }

    static RlMesh Upload(Engine.Mesh mesh, Vector3[] positions, Vector3[] normals, bool dynamic)
    {
        int n = positions.Length;
        var tris = mesh.triangles;
        int triCount = tris.Length / 3;
        // The arrays come from raylib's allocator because UnloadMesh later frees them together
        // with the GPU buffers.
        var g = new RlMesh
        {
            VertexCount = n,
            TriangleCount = triCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, triCount * 3) * sizeof(ushort))),
        };
        WritePositions(g, positions, normals);
        var uv = mesh.uv;
        var colours = mesh.colors;
        for (int i = 0; i < n; i++)
        {
            var t = uv != null && i < uv.Length ? uv[i] : Vector2.Zero;
            g.TexCoords[2 * i] = t.X;
            g.TexCoords[2 * i + 1] = t.Y;
            var c = colours != null && i < colours.Length ? Space.ToRl(colours[i]) : Raylib_cs.Color.White;
            g.Colors[4 * i] = c.R; g.Colors[4 * i + 1] = c.G; g.Colors[4 * i + 2] = c.B; g.Colors[4 * i + 3] = c.A;
        }
        // Indices are clamped to 0..n-1 so that a bad one cannot point past the vertex arrays:
        // with 4 vertices, 7 becomes 3 and -1 becomes 0.
        for (int i = 0; i < triCount * 3; i++) g.Indices[i] = (ushort)Math.Clamp(tris[i], 0, Math.Max(0, n - 1));
        Raylib.UploadMesh(ref g, dynamic);
        return g;
    }

    // Into OpenGL's mirrored frame, as the model matrix expects.
    static void WritePositions(RlMesh g, Vector3[] positions, Vector3[] normals)
    {
        for (int i = 0; i < positions.Length; i++)
        {
            var p = Space.ToGl(positions[i]);
            g.Vertices[3 * i] = p.X; g.Vertices[3 * i + 1] = p.Y; g.Vertices[3 * i + 2] = p.Z;
            // A vertex without a normal gets straight up, so a short normals array is accepted.
            var nn = i < normals.Length ? Space.ToGl(normals[i]) : Vector3.UnitY;
            g.Normals[3 * i] = nn.X; g.Normals[3 * i + 1] = nn.Y; g.Normals[3 * i + 2] = nn.Z;
        }
    }

    /// <summary>After all cameras: copies not drawn this frame leave the GPU.</summary>
    public void EndFrame()
    {
        // The list is made only once something has to go, so a frame that frees nothing allocates
        // none.
        List<object> gone = null;
        foreach (var (k, e) in entries)
            if (e.SeenFrame != frame) (gone ??= new()).Add(k);
        if (gone == null) return;
        foreach (var k in gone)
        {
            // An entry refused for its size may never have been uploaded; its VaoId is then 0 and
            // there is nothing to unload.
            if (entries[k].Gpu.VaoId != 0) Raylib.UnloadMesh(entries[k].Gpu);
            entries.Remove(k);
        }
    }

    public int Count => entries.Count;

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.Gpu.VaoId != 0) Raylib.UnloadMesh(e.Gpu);
        entries.Clear();
    }
}
