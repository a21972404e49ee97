using System.Numerics;
using Engine;
using StarrySky.SkyView;

public class GuiArrowTests
{
    /// <summary>Where the arrow points on the screen: its pivot's up axis.</summary>
    static Vector2 Pointing(GuiArrow arrow)
    {
        float z = arrow.point.LocalEulerAngles.Z * MathF.PI / 180;
        return new Vector2(-MathF.Sin(z), MathF.Cos(z));
    }

    /// <summary>The distance from the centre of a w × h rectangle to its edge along a direction.</summary>
    static float ToEdge(Vector2 dir, float w, float h)
    {
        dir = Vector2.Normalize(dir);
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : w / 2 / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : h / 2 / MathF.Abs(dir.Y);
        return MathF.Min(tx, ty);
    }

    [Theory]
    [InlineData(0f, -70f)]    // to the right
    [InlineData(0f, 70f)]     // to the left
    [InlineData(-50f, 0f)]    // below: the camera looks higher
    [InlineData(35f, -40f)]   // above and to the right
    [InlineData(-20f, 150f)]  // behind, to the left
    [InlineData(20f, -120f)]  // behind, to the right
    public void Off_screen_the_arrow_points_towards_the_object_from_80_units_inside_the_edge(float pitch, float yaw)
    {
        var s = new SelectionScene();
        var star = SelectionScene.Star(10, -30);
        s.Aim(star, pitch, yaw);
        s.Focus();
        var a = s.Arrow;
        Assert.True(s.Shown(a.point));
        Assert.False(s.Shown(s.Marker.point));

        // Towards the object as the camera sees it, whether it lies in front or behind.
        var local = s.Sky.Camera.transform.InverseTransformPoint(star);
        var towards = Vector2.Normalize(new Vector2(local.X, local.Y));
        var dir = Pointing(a);
        Assert.True(Vector2.Dot(towards, dir) > 0.9999f, $"points {dir}, object at {towards}");

        var size = a.root.rect;
        Assert.Equal(ToEdge(dir, size.width, size.height) - GuiArrow.EdgeInset, a.RectOffset.anchoredPosition.Y, 1);
        Assert.Equal(0f, a.RectOffset.anchoredPosition.X);
    }

    [Fact]
    public void An_object_behind_whose_mirrored_point_falls_on_the_screen_shows_the_arrow_with_its_last_aim()
    {
        var s = new SelectionScene();
        var star = SelectionScene.Star(10, -30);
        s.Aim(star, yaw: -70);
        s.Focus();
        var angle = s.Arrow.point.LocalEulerAngles.Z;
        var offset = s.Arrow.RectOffset.anchoredPosition;

        // Straight behind: the mirrored point is the screen centre.
        s.Aim(-star);
        Assert.True(s.Shown(s.Arrow.point));
        Assert.False(s.Shown(s.Marker.point));
        Assert.Equal(angle, s.Arrow.point.LocalEulerAngles.Z, 3);
        Assert.Equal(offset, s.Arrow.RectOffset.anchoredPosition);

        // Back in front, on the screen: the reticle instead.
        s.Aim(star, yaw: 10);
        Assert.False(s.Shown(s.Arrow.point));
        Assert.True(s.Shown(s.Marker.point));
    }

    [Theory]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, -270f)]
    [InlineData(0f, -2f, -180f)]
    [InlineData(0f, 0f, -45f)]
    public void The_angle_of_a_screen_vector_turns_clockwise_from_up(float x, float y, float angle)
    {
        Assert.Equal(angle, GuiArrow.GetAngleBySide(x, y), 3);
        Assert.Equal(Euler.Wrap360(angle), GuiArrow.Conver(angle), 3);
    }

    [Theory]
    [InlineData(0f, 540f, 960f, 960f)]
    [InlineData(90f, 540f, 960f, 540f)]
    [InlineData(180f, 540f, 960f, 960f)]
    [InlineData(270f, 540f, 960f, 540f)]
    [InlineData(45f, 500f, 500f, 707.107f)]
    [InlineData(330f, 540f, 960f, 1080f)]
    [InlineData(100f, 540f, 960f, 548.33f)]
    [InlineData(360f, 540f, 960f, 960f)]
    public void The_distance_to_the_edge_follows_the_side_the_direction_meets(float z, float x, float y, float distance)
    {
        Assert.Equal(distance, GuiArrow.GetScaleByAngle(z, x, y), 1);
    }
}
