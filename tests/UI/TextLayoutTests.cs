namespace Hollowmere.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every glyph half as wide as the font size; lines 1.2 high.</summary>
    sealed class HalfWidth : ITextMeasure
    {
        public float Advance(int codePoint) => 0.5f;
        public float LineHeight => 1.2f;
    }

    static string[] Lines(string text, float maxWidth, bool wrap = true)
    {
        var buffer = new TextLine[1];
        int n = TextLayout.BreakLines(text, 10, maxWidth, wrap, new HalfWidth(), ref buffer);
        return buffer.Take(n).Select(l => $"{text.Substring(l.Start, l.Length)}|{l.Width}").ToArray();
    }

    [Theory]
    [InlineData("go to the door", 40, new[] { "go to|25", "the door|40" })] // 8 glyphs of 5 px fit a line, exactly
    [InlineData("Иди к двери", 30, new[] { "Иди к|25", "двери|25" })] // Cyrillic breaks the same way
    [InlineData("unbreakablewordhere", 40, new[] { "unbreaka|40", "blewordh|40", "ere|15" })] // too long: broken inside
    [InlineData("one\ntwo words", 1000, new[] { "one|15", "two words|45" })]
    [InlineData("no wrap at all", 20, new[] { "no wrap at all|70" }, false)]
    [InlineData("", 100, new string[0])]
    public void Lines_break_at_spaces_new_lines_and_inside_overlong_words(string text, float width, string[] expected, bool wrap = true)
    {
        Assert.Equal(expected, Lines(text, width, wrap));
    }

    [Theory]
    [InlineData("HINT", 100, 10)] // 20 px wide: fits, kept at its size
    [InlineData("ПОДСКАЗКА", 30, 30 / 4.5f)] // 45 px wide at 10: drawn at the size that is 30 px wide
    [InlineData("one\nlonger line", 33, 6)] // the widest line decides, not the whole text
    [InlineData("exactly", 35, 10)] // as wide as the rectangle: not shrunk
    [InlineData("", 5, 10)]
    [InlineData("no width", 0, 10)] // a rectangle of no width leaves the size alone
    public void Shrinking_to_fit_sizes_the_widest_line_to_the_width_and_never_grows(string text, float width, float expected)
    {
        Assert.Equal(expected, TextLayout.FitSize(text, 10, width, new HalfWidth()), 4);
    }

    [Theory]
    [InlineData(Label.TextAlignment.UpperLeft, 0, 10, 100)]
    [InlineData(Label.TextAlignment.MiddleCenter, 0, 45, 62)] // two lines of 12 centred in 100: block top at 62
    [InlineData(Label.TextAlignment.LowerRight, 1, 80, 12)]
    public void Lines_are_placed_by_alignment(Label.TextAlignment alignment, int line, float x, float top)
    {
        var rect = new ScreenRect(10, 0, 100, 100);
        var origin = TextLayout.LineOrigin(rect, alignment, 30, line, 2, 12);
        Assert.Equal(new Vector2(x, top), origin);
    }
}
