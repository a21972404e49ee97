using System.Numerics;

namespace Engine;

/// <summary>Draws a mesh at its object's pose: textured and tinted by <see cref="Renderer.color"/>, lit by the scene's light or flat.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh mesh { get; set => DrawnState.Set(ref field, value); }
    public Texture2D texture { get; set => DrawnState.Set(ref field, value); }
    public bool lit { get; set => DrawnState.Set(ref field, value); } = true;
    /// <summary>Drawn after the solid shapes of its order without writing depth, so what lies behind shows through.</summary>
    public bool transparent { get; set => DrawnState.Set(ref field, value); }
    /// <summary>Drawn additively, unlit and without writing depth (glows).</summary>
    public bool additive { get; set => DrawnState.Set(ref field, value); }
}

/// <summary>
/// A mesh whose blend shapes are mixed in by weight (0 to 100 each): the drawn vertices are the
/// mesh's plus every shape's offsets times its weight / 100; normals likewise, or worked out from
/// the new form for shapes that carry none. Worked out again only after a weight or the mesh changed.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    Mesh mesh;
    int meshVersion = -1;
    float[] weights = [];
    Vector3[] positions = [], normals = [];
    bool dirty = true;

    public Mesh sharedMesh
    {
        get => mesh;
        set { mesh = value; dirty = true; Version++; DrawnState.Changed(); }
    }

    public Texture2D texture { get; set => DrawnState.Set(ref field, value); }
    public bool lit { get; set => DrawnState.Set(ref field, value); } = true;
    public bool transparent { get; set => DrawnState.Set(ref field, value); }

    /// <summary>Bumped by every change of what is drawn.</summary>
    public int Version { get; private set; }

    public float GetBlendShapeWeight(int index) => index >= 0 && index < weights.Length ? weights[index] : 0;

    /// <summary>Sets one shape's weight, kept within 0 to 100; a shape the mesh does not have is ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (mesh == null || index < 0 || index >= mesh.blendShapeCount || !float.IsFinite(weight)) return;
        if (weights.Length != mesh.blendShapeCount) Array.Resize(ref weights, mesh.blendShapeCount);
        weight = Math.Clamp(weight, 0, 100);
        if (weights[index] == weight) return;
        weights[index] = weight;
        dirty = true;
        Version++;
        DrawnState.Changed();
    }

    /// <summary>The vertices as drawn now.</summary>
    public Vector3[] DeformedVertices { get { Bake(); return positions; } }
    public Vector3[] DeformedNormals { get { Bake(); return normals; } }

    void Bake()
    {
        if (mesh == null) { positions = normals = []; return; }
        if (!dirty && meshVersion == mesh.Version) return;
        if (meshVersion != mesh.Version) Version++;
        meshVersion = mesh.Version;
        dirty = false;
        var baseV = mesh.vertices;
        var baseN = mesh.normals;
        if (positions.Length != baseV.Length) { positions = new Vector3[baseV.Length]; normals = new Vector3[baseV.Length]; }
        Array.Copy(baseV, positions, baseV.Length);
        Array.Copy(baseN, normals, Math.Min(baseN.Length, normals.Length));
        var shapes = mesh.Shapes;
        bool bentNormals = false, unknownNormals = false;
        for (int s = 0; s < shapes.Count && s < weights.Length; s++)
        {
            float k = weights[s] / 100f;
            if (k == 0) continue;
            var shape = shapes[s];
            var idx = shape.Indices;
            var dp = shape.Positions;
            for (int i = 0; i < idx.Length; i++) positions[idx[i]] += dp[i] * k;
            if (shape.Normals is { } dn)
            {
                for (int i = 0; i < idx.Length; i++) normals[idx[i]] += dn[i] * k;
                bentNormals = true;
            }
            else unknownNormals = true;
        }
        // A shape without normal offsets gets the normals of its new form, so it is lit as it bends.
        if (unknownNormals) Mesh.Normals(positions, mesh.triangles, normals);
        else if (bentNormals)
            for (int i = 0; i < normals.Length; i++)
                if (normals[i] != Vector3.Zero) normals[i] = Vector3.Normalize(normals[i]);
    }
}
