using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles in the object's own frame (the scene's left-handed frame): positions, normals,
/// texture coordinates and indices, three per triangle, clockwise seen from the front. At most
/// 65535 vertices. Call <see cref="MarkChanged"/> after editing, so the backend uploads again.
/// </summary>
public sealed class Mesh
{
    public string name { get; set; } = "";
    public Vector3[] vertices { get; set; } = [];
    public Vector3[] normals { get; set; } = [];
    public Vector2[] uv { get; set; } = [];
    public int[] triangles { get; set; } = [];
    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public const int MaxVertices = 65535;

    public void MarkChanged() => Version++;

    /// <summary>Whether the arrays agree: one normal and one texture point per vertex, whole triangles, indices in range.</summary>
    public bool IsValid()
    {
        int n = vertices.Length;
        if (n == 0 || n > MaxVertices || normals.Length != n || uv.Length != n || triangles.Length % 3 != 0) return false;
        foreach (int i in triangles) if (i < 0 || i >= n) return false;
        return true;
    }

    /// <summary>The largest distance of a vertex from the origin, scaled by <paramref name="scale"/>.</summary>
    public float Radius(Vector3 scale)
    {
        float r = 0;
        foreach (var v in vertices) r = MathF.Max(r, (v * scale).Length());
        return r;
    }
}

/// <summary>Draws a mesh at its object's pose: textured and tinted, lit by the scene's light or flat.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh mesh { get; set; }
    public Texture2D texture { get; set; }
    public bool lit { get; set; } = true;
    /// <summary>Drawn additively without writing depth (glows); otherwise opaque and writing depth.</summary>
    public bool additive { get; set; }
}
