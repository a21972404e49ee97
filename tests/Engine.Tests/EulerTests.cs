/*
 * Pins down the angle conventions that the engine's transforms and sky directions rest on. Angles
 * are in degrees, forward is +z, and positive x tips forward downwards. The tests compare Euler's
 * functions with known axes, with each other, and lastly with a parent and child in a scene.
 * Rotations are mostly compared by what they do to a vector, through Near, because a quaternion
 * and its negative stand for the same rotation.
 */
using System.Numerics;
using Engine;

public class EulerTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// These are the results of turning -z by (alt, az, 0). Positive x lowers forward and so raises
    /// backward, which puts altitude 90 at +y; a turn of 90 about y takes +z to +x, and so -z to
    /// -x.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, -1)]      // north is -z
    [InlineData(0, 90, -1, 0, 0)]     // east is -x
    [InlineData(0, 180, 0, 0, 1)]     // south is +z
    [InlineData(0, 270, 1, 0, 0)]     // west is +x
    [InlineData(90, 0, 0, 1, 0)]      // zenith
    [InlineData(-90, 0, 0, -1, 0)]    // nadir
    public void Sky_directions_lie_on_the_backward_axis(float alt, float az, float x, float y, float z) =>
        Near(new Vector3(x, y, z), Euler.SkyDirection(alt, az));

    [Fact]
    public void Positive_x_turns_forward_down()
    {
        var f = Euler.Rotate(Euler.ToQuaternion(30, 0, 0), Euler.Forward);
        Assert.True(f.Y < 0);
        // Half the unit length for 30 degrees: y is -0.5.
        Assert.Equal(-MathF.Sin(30 * MathF.PI / 180), f.Y, 4);
    }

    [Theory]
    [InlineData(15, 0)]
    [InlineData(15, 90)]
    [InlineData(45, 200)]
    [InlineData(-10, 300)]
    [InlineData(80, 33)]
    public void A_camera_with_euler_minus_alt_az_plus_180_looks_at_that_direction(float alt, float az)
    {
        // Sky directions lie on the backward axis and a camera looks along the forward one, so the
        // half turn about y brings the two together. That swap also reverses the sense of x, hence
        // the minus on alt.
        var camForward = Euler.Rotate(Euler.ToQuaternion(-alt, az + 180, 0), Euler.Forward);
        Near(Euler.SkyDirection(alt, az), camForward);
    }

    [Fact]
    public void Order_is_z_then_x_then_y()
    {
        var q = Euler.ToQuaternion(20, 30, 40);
        // In a quaternion product the right-hand factor acts first, so this reads from right to
        // left: z, then x, then y.
        var expected = Euler.AngleAxis(30, Euler.Up) * Euler.AngleAxis(20, Euler.Right) * Euler.AngleAxis(40, Euler.Forward);
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        Near(Euler.Rotate(expected, v), Euler.Rotate(q, v));
        // z alone rolls x toward y.
        Near(new Vector3(0, 1, 0), Euler.Rotate(Euler.ToQuaternion(0, 0, 90), Euler.Right));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(345, 180, 0)]
    [InlineData(0, 359, 5)]
    [InlineData(89, 10, 0)]
    [InlineData(300, 45, 120)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        var v = new Vector3(0.2f, 0.7f, -0.4f);
        Near(Euler.Rotate(Euler.ToQuaternion(x, y, z), v), Euler.Rotate(Euler.ToQuaternion(back), v), 1e-3f);
        // The x values lie within 90 degrees of level, counting 345 as -15 and 300 as -60. Past
        // that, the same rotation can also be written with a smaller x and other y and z, so x
        // need not come back.
        Assert.Equal(Euler.Wrap360(x), back.X, 2);
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up()
    {
        var dir = Vector3.Normalize(new Vector3(-1, 0.5f, -2));
        var q = Euler.LookRotation(dir);
        Near(dir, Euler.Rotate(q, Euler.Forward));
        Assert.True(Euler.Rotate(q, Euler.Up).Y > 0);
        // A level right axis means that looking along dir adds no roll.
        Assert.Equal(0, Euler.Rotate(q, Euler.Right).Y, 4);
    }

    [Fact]
    public void Child_positions_follow_the_parent()
    {
        using var _ = new HostScope();
        var parent = new GameObject("p");
        parent.transform.LocalPosition = new Vector3(1, 2, 3);
        parent.transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("c", parent: parent.transform);
        child.transform.LocalPosition = new Vector3(0, 0, 1);
        // The parent's quarter turn takes the child's local +z to world +x, so the child stands at
        // (1, 2, 3) + (1, 0, 0).
        Near(new Vector3(2, 2, 3), child.transform.Position);
        child.transform.Position = new Vector3(1, 2, 5);
        // Setting the world position works backwards: the offset from the parent is (0, 0, 2), and
        // undoing the quarter turn takes +z to -x.
        Near(new Vector3(-2, 0, 0), child.transform.LocalPosition);
    }
}
