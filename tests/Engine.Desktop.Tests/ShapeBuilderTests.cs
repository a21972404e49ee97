using System.Numerics;
using Engine;
using Engine.Desktop;

public class ShapeBuilderTests
{
    static float Area(List<Vector2> t)
    {
        float a = 0;
        for (int i = 0; i < t.Count; i += 3)
        {
            var (p, q, r) = (t[i], t[i + 1], t[i + 2]);
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2;
        }
        return a;
    }

    static List<Vector2> Build(float ru, float rv, ImageFill fill, float amount)
    {
        var t = new List<Vector2>();
        ShapeBuilder.Build(t, ru, rv, fill, amount);
        return t;
    }

    [Theory]
    [InlineData(0f, 0f, ImageFill.Simple, 0.3f, 1f)]        // a simple image ignores the fill amount
    [InlineData(0f, 0f, ImageFill.Horizontal, 0.3f, 0.3f)]
    [InlineData(0f, 0f, ImageFill.Vertical, 0.75f, 0.75f)]
    [InlineData(0f, 0f, ImageFill.Horizontal, 0f, 0f)]
    [InlineData(0f, 0f, ImageFill.Radial360, 0.25f, 0.25f)]
    [InlineData(0f, 0f, ImageFill.Radial360, 0.5f, 0.5f)]
    [InlineData(0f, 0f, ImageFill.Radial360, 0.6f, 0.5908f)] // by angle, not by area: 36 degrees past the top covers 0.5 * 0.5 * tan 36
    [InlineData(0f, 0f, ImageFill.Radial360, 1f, 1f)]
    [InlineData(0.5f, 0.5f, ImageFill.Simple, 1f, 0.7854f)] // fully rounded: an ellipse, pi/4 of the square
    [InlineData(0.1f, 0.2f, ImageFill.Simple, 1f, 0.9828f)] // four corners lose (1 - pi/4) * 0.1 * 0.2 each
    public void The_shape_covers_the_fraction_of_the_square_it_should(float ru, float rv, ImageFill fill, float amount, float area)
    {
        // Arcs are polygons: within 0.3 % of the true area.
        Assert.Equal(area, Area(Build(ru, rv, fill, amount)), 0.003);
    }

    [Fact]
    public void A_horizontal_fill_of_a_rounded_image_stops_at_the_fill_line()
    {
        var t = Build(0.2f, 0.2f, ImageFill.Horizontal, 0.4f);
        Assert.All(t, p => Assert.True(p.X <= 0.4f + 1e-5f));
        Assert.Contains(t, p => MathF.Abs(p.X - 0.4f) < 1e-5f);
    }

    [Theory]
    // From the bottom centre, clockwise: a quarter is the lower-left quadrant, a half the left half.
    [InlineData(0.25f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f)]
    public void A_radial_fill_starts_at_the_bottom_and_turns_clockwise(float amount, float maxX, float maxY)
    {
        var t = Build(0, 0, ImageFill.Radial360, amount);
        Assert.All(t, p => Assert.True(p.X <= maxX + 1e-4f && p.Y <= maxY + 1e-4f, $"{p} outside"));
        Assert.Contains(t, p => p.X < 1e-4f && p.Y < 1e-4f); // the bottom-left corner is reached
    }
}
