using Engine.Desktop;

/// <summary>A quad draws only the part of its picture that is not fully transparent, a pixel wider for the filter.</summary>
public class VisiblePartTests
{
    /// <summary>An 8 × 4 picture, transparent but for the texels listed (column, row from the top).</summary>
    static (float, float, float, float) Visible(params (int x, int y)[] opaque)
    {
        const int w = 8, h = 4;
        var px = new byte[w * h * 4];
        foreach (var (x, y) in opaque) px[(y * w + x) * 4 + 3] = 1;
        return TextureCache.FindVisible(px, w, h);
    }

    public static TheoryData<string, (int, int)[], (float, float, float, float)> Pictures => new()
    {
        { "one texel inside", [(3, 1)], (2 / 8f, 0, 5 / 8f, 3 / 4f) },
        { "the bottom row, as the hills' ground", [(0, 3), (7, 3)], (0, 2 / 4f, 1, 1) },
        { "two corners", [(0, 0), (7, 3)], (0, 0, 1, 1) },
        // Nothing to see: the whole is kept rather than a quad of no size.
        { "nothing", [], (0, 0, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_visible_part_reaches_a_texel_past_the_last_one_that_is_not_transparent(string picture, (int, int)[] opaque, (float, float, float, float) expected) =>
        Assert.True(expected == Visible(opaque), $"{picture}: {Visible(opaque)}");
}
