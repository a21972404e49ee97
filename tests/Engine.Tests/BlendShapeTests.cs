/*
 * Checks how SkinnedMeshRenderer mixes a mesh's blend shapes into DeformedVertices, and how Mesh
 * keeps its normals in step with its vertices. The renderer tests open a HostScope, hang the mesh
 * from Fixture on a new renderer, set weights by shape index and read the result back. Version is
 * the renderer's signal to a backend, so one test follows when it moves and when it stays. The
 * normals test needs no host, as it works on a bare Mesh.
 */
using System.Numerics;
using Engine;

public class BlendShapeTests
{
    // Three vertices; shape 0 lifts vertex 0, shape 1 moves vertices 0 and 2 sideways.
    static Mesh Fixture()
    {
        var m = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], triangles = [0, 1, 2] };
        m.AddBlendShapeFrame("lift", [new Vector3(0, 2, 0), Vector3.Zero, Vector3.Zero]);
        m.AddBlendShapeFrame("slide", [new Vector3(1, 0, 0), Vector3.Zero, new Vector3(-1, 0, 0)]);
        return m;
    }

    [Fact]
    public void Weights_mix_the_shapes_offsets_into_the_drawn_vertices()
    {
        using var s = new HostScope();
        var r = new GameObject("m").AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = Fixture();
        r.SetBlendShapeWeight(0, 50);
        r.SetBlendShapeWeight(1, 100);
        // Weights are percentages: 50 turns the lift of (0, 2, 0) into (0, 1, 0), and 100 adds the
        // whole slide of (1, 0, 0), giving (1, 1, 0). Vertex 1 has no offset in either shape.
        Assert.Equal([new Vector3(1, 1, 0), Vector3.UnitX, new Vector3(-1, 0, 1)], r.DeformedVertices);
        // The mesh itself is left as it was.
        Assert.Equal(Vector3.Zero, r.sharedMesh.vertices[0]);
        r.SetBlendShapeWeight(1, 0);
        Assert.Equal([new Vector3(0, 1, 0), Vector3.UnitX, Vector3.UnitZ], r.DeformedVertices);
    }

    /// <summary>
    /// NaN reads back as 0 rather than spreading into the vertices. Indices 5 and -1 lie outside
    /// the two shapes, so setting them stores nothing and reading them gives 0 without throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 150f, 100f)]
    [InlineData(0, -5f, 0f)]
    [InlineData(0, float.NaN, 0f)]
    [InlineData(5, 40f, 0f)]
    [InlineData(-1, 40f, 0f)]
    public void Weights_stay_within_0_to_100_and_unknown_shapes_are_ignored(int index, float set, float read)
    {
        using var s = new HostScope();
        var r = new GameObject("m").AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = Fixture();
        r.SetBlendShapeWeight(index, set);
        Assert.Equal(read, r.GetBlendShapeWeight(index));
    }

    [Fact]
    public void The_backend_is_told_of_a_change_only_when_the_drawn_shape_changes()
    {
        using var s = new HostScope();
        var r = new GameObject("m").AddComponent<SkinnedMeshRenderer>();
        var mesh = Fixture();
        r.sharedMesh = mesh;
        // Read once before taking the version, so that the first working out of the vertices is
        // not mistaken for a later change.
        _ = r.DeformedVertices;
        int v = r.Version;
        // The weight is already 0, so setting it again must leave the version alone.
        r.SetBlendShapeWeight(0, 0);
        Assert.Equal(v, r.Version);
        r.SetBlendShapeWeight(0, 30);
        Assert.NotEqual(v, r.Version);
        // A new shape of the mesh itself is picked up too.
        v = r.Version;
        mesh.vertices = [Vector3.One, Vector3.UnitX, Vector3.UnitZ];
        // The weight of 30 still applies to the new vertices: 1 + 0.3 × 2 = 1.6.
        Assert.Equal(new Vector3(1, 1.6f, 1), r.DeformedVertices[0]);
        Assert.NotEqual(v, r.Version);
    }

    [Fact]
    public void Worked_out_normals_follow_a_new_shape_and_given_ones_stay()
    {
        var m = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], triangles = [0, 1, 2] };
        // The triangle lies in the XZ plane, so its normal runs along Y; the absolute value leaves
        // the side it faces open.
        Assert.Equal(1, MathF.Abs(m.normals[0].Y), 5);
        m.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.Equal(1, MathF.Abs(m.normals[0].Z), 5);
        m.normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX];
        m.vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitZ];
        Assert.Equal(Vector3.UnitX, m.normals[0]);
    }
}
