/*
 * Checks Space, which carries engine positions, rotations and transforms into OpenGL's mirrored
 * frame and packs colours. The geometry tests take each case by two routes, transforming in the
 * engine and then mirroring, or mirroring first and transforming there, and ask for the same point
 * within a small tolerance.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;

public class SpaceTests
{
    static readonly (Vector3 euler, Vector3 point)[] cases =
    [
        (new(0, 0, 0), new(1, 2, 3)),
        (new(30, 0, 0), new(0, 0, 1)),
        (new(0, 90, 0), new(0, 0, 1)),
        (new(10, 200, 35), new(-4, 0.5f, 7)),
        (new(-80, 45, 0), new(0, 0, -125)),
    ];

    [Fact]
    public void Turning_then_mirroring_is_mirroring_then_turning_the_mirrored_way()
    {
        foreach (var (euler, p) in cases)
        {
            var q = Euler.ToQuaternion(euler);
            var expected = Space.ToGl(Euler.Rotate(q, p));
            var actual = Vector3.Transform(Space.ToGl(p), Space.ToGl(q));
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{euler} {p}: {expected} vs {actual}");
        }
    }

    [Fact]
    public void The_model_matrix_places_a_local_point_where_the_transform_does_in_the_mirrored_frame()
    {
        _ = new HeadlessHost();
        var go = new GameObject("o");
        go.transform.Position = new Vector3(3, -2, 10);
        go.transform.Rotation = Euler.ToQuaternion(20, 130, -15);
        // Unequal scales along the axes, so that scaling and turning in the wrong order would move
        // the points.
        go.transform.LocalScale = new Vector3(2, 3, 0.5f);
        var m = Space.Model(go.transform.Position, go.transform.Rotation, go.transform.LossyScale);
        foreach (var (_, local) in cases)
        {
            var expected = Space.ToGl(go.transform.TransformPoint(local));
            // raylib's layout is column vectors: the transpose of System.Numerics.
            var actual = Vector3.Transform(Space.ToGl(local) * new Vector3(1, 1, 1), Matrix4x4.Transpose(m));
            // The mesh's own point is the mirrored local point (meshes are made in OpenGL's frame).
            Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{local}: {expected} vs {actual}");
        }
    }

    [Fact]
    public void Colours_pack_as_bytes_in_memory_order()
    {
        // Red is the lowest byte and alpha the highest: 0.25 becomes 0x40, 0.5 becomes 0x80, blue
        // 1 becomes 0xFF.
        Assert.Equal(0x80FF4000u, Space.Pack(new Color(0, 0.25f, 1, 0.5f)));
        // The second argument multiplies the alpha: 0.5 * 0.5 = 0.25, again 0x40.
        Assert.Equal(0x40u << 24 | 0xFF, Space.Pack(new Color(1, 0, 0, 0.5f), 0.5f));
    }
}
