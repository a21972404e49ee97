using Engine.Desktop;

// Only the backend's plain logic is tested here: nothing in these tests opens a window or loads raylib.
public class TextLayoutTests
{
    // Latin 10 px, CJK 20 px: widths in the cases are easy to count.
    static float Advance(int c) => TextLayout.IsCjk(c) ? 20 : 10;

    [Theory]
    [InlineData("hello world", 60, "hello|world")]
    [InlineData("hello world", 200, "hello world")]
    [InlineData("天琴座最亮", 50, "天琴|座最|亮")]
    [InlineData("abcdefgh", 30, "abc|def|gh")]
    [InlineData("a\nb", 100, "a|b")]
    [InlineData("a\n\nb", 100, "a||b")]
    [InlineData("Vega 织女星", 60, "Vega|织女星")]
    [InlineData("Vega 织女星", 70, "Vega 织|女星")]
    [InlineData("织女星Vega", 70, "织女星|Vega")]
    [InlineData("𠀀𠀀", 20, "𠀀|𠀀")]
    public void Lines_break_at_spaces_and_between_CJK_characters(string text, float width, string expected)
    {
        Assert.Equal(expected, TextLayout.Build(text, Advance, width, wrap: true).ToString());
    }

    [Theory]
    // A comma may not begin a line; the character before it goes down with it.
    [InlineData("你好，世界", 40, "你|好，|世界")]
    // An opening bracket may not end a line.
    [InlineData("看《星空》", 40, "看|《星|空》")]
    public void Punctuation_stays_with_its_neighbour(string text, float width, string expected)
    {
        Assert.Equal(expected, TextLayout.Build(text, Advance, width, wrap: true).ToString());
    }

    [Fact]
    public void Unwrapped_text_keeps_one_line_and_trailing_spaces_take_no_width()
    {
        var layout = TextLayout.Build("hello world  ", Advance, 30, wrap: false);
        Assert.Single(layout.Lines);
        Assert.Equal(110, layout.Lines[0].Width);
        Assert.Equal(110, layout.Width);
    }

    [Fact]
    public void Glyph_positions_restart_on_each_wrapped_line()
    {
        var layout = TextLayout.Build("ab cd", Advance, 25, wrap: true);
        Assert.Equal("ab|cd", layout.ToString());
        var second = layout.Lines[1];
        Assert.Equal(0, layout.X[second.Start]);
        Assert.Equal(10, layout.X[second.Start + 1]);
        Assert.Equal(20, second.Width);
    }

    [Fact]
    public void An_empty_text_has_one_empty_line()
    {
        var layout = TextLayout.Build("", Advance, 100, wrap: true);
        Assert.Single(layout.Lines);
        Assert.Equal(0, layout.Width);
    }
}
