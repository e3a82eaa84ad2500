/*
 * Checks how TextLayout breaks text into lines, measures it and places it in a box. The layouts
 * get made-up character widths, as fractions of the font size, so that the expected pixels can be
 * worked out by hand.
 */
namespace Velmora.Desktop.Tests;

public class TextLayoutTests
{
    // Every character is half the font size wide, so at size 10 each is 5 px.
    private static readonly TextLayout Layout = new(_ => 0.5f);

    private static List<string> Lines(string text, float maxWidth, float size = 10)
    {
        var lines = new List<string>();
        // Using <= lets an empty text, or one ending in a newline, yield its last empty line. The
        // loop ends only when next goes past text.Length.
        for (int start = 0; start <= text.Length;)
        {
            int end = Layout.NextLine(text, start, size, maxWidth, out float width, out int next);
            Assert.Equal((end - start) * size * 0.5f, width, 3);
            lines.Add(text[start..end]);
            start = next;
        }
        return lines;
    }

    /// <summary>
    /// A width of 0 turns wrapping off. At 50 px ten characters fit: "words here" is exactly ten
    /// and stays whole, "exactly ten" is eleven and breaks. A single word that is too long keeps
    /// its own line uncut.
    /// </summary>
    [Theory]
    [InlineData("one line", 0, new[] { "one line" })]
    [InlineData("first\nsecond", 0, new[] { "first", "second" })]
    [InlineData("ends with newline\n", 0, new[] { "ends with newline", "" })]
    [InlineData("", 0, new[] { "" })]
    [InlineData("wraps between words here", 50, new[] { "wraps", "between", "words here" })]
    [InlineData("two words fit", 50, new[] { "two words", "fit" })]
    [InlineData("exactly ten", 50, new[] { "exactly", "ten" })]
    [InlineData("abcdefghij", 50, new[] { "abcdefghij" })]
    [InlineData("a unbreakablewordhere b", 30, new[] { "a", "unbreakablewordhere", "b" })]
    [InlineData("tab\tbreaks", 30, new[] { "tab", "breaks" })]
    [InlineData("hard\nbreak and wrap", 50, new[] { "hard", "break and", "wrap" })]
    public void LinesBreakAtNewlinesAndBetweenWords(string text, float maxWidth, string[] expected)
    {
        Assert.Equal(expected, Lines(text, maxWidth));
    }

    [Fact]
    public void MeasureGivesWidestLineAndLineHeights()
    {
        var size = Layout.Measure("ab\nabcd\na", 20);
        Assert.Equal(40f, size.X, 3);
        Assert.Equal(60f, size.Y, 3);
        Assert.Equal(3, Layout.CountLines("ab\nabcd\na", 20, 0));
    }

    [Fact]
    public void SurrogatePairsCountAsOneCharacter()
    {
        var layout = new TextLayout(cp => cp > 0xFFFF ? 2f : 0.5f);
        // The emoji is two chars but one code point: 2 * 10 + 0.5 * 10 = 25. Counted as two
        // separate halves it would give 15.
        Assert.Equal(20f + 5f, layout.Measure("\U0001F600a", 10).X, 3);
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 100, 200)]
    [InlineData(TextAlign.UpperCenter, 140, 200)]
    [InlineData(TextAlign.UpperRight, 180, 200)]
    [InlineData(TextAlign.MiddleLeft, 100, 235)]
    [InlineData(TextAlign.MiddleCenter, 140, 235)]
    [InlineData(TextAlign.LowerRight, 180, 270)]
    [InlineData(TextAlign.LowerCenter, 140, 270)]
    public void AlignmentPlacesTheBlockInsideTheBox(TextAlign align, float left, float top)
    {
        // With a size of 20, centring gives 100 + (100 - 20) / 2 = 140 across and 200 + (90 - 20)
        // / 2 = 235 down.
        var box = new Rect(100, 200, 100, 90);
        Assert.Equal(left, TextLayout.LineLeft(box, 20, align), 3);
        Assert.Equal(top, TextLayout.BlockTop(box, 20, align), 3);
    }
}
