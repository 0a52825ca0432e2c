/*
 * Checks where TextLayout breaks a text into lines and that laying out again reuses its memory.
 * The fake font makes a line's width its character count times the font size, so the expected
 * breaks can be worked out by hand. One test compares lines and widths over a table of texts; the
 * other lays out repeatedly on one instance and counts the allocated bytes.
 */
namespace TownErrands.Desktop.Tests;

public sealed class TextLayoutTests
{
    /// <summary>Every glyph is as wide as the font size, so widths are easy to reason about.</summary>
    sealed class Monospace : IGlyphMetrics
    {
        public float Advance(int codepoint, float pixelSize) => pixelSize;
    }

    static readonly Monospace Font = new();

    static string[] Lines(TextLayout layout) => Enumerable.Range(0, layout.LineCount).Select(layout.LineText).ToArray();

    /// <summary>
    /// At size 10 a box of 75 holds seven glyphs: "one two" takes 70 and fits, and " three" moves
    /// on without its space. A box of 45 holds four, so ten letters split into 4, 4 and 2. An empty
    /// text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 75f, true, "one two|three")]
    [InlineData("one  two", 35f, true, "one|two")]
    [InlineData("abcdefghij", 45f, true, "abcd|efgh|ij")]
    [InlineData("first\r\nsecond line", 200f, true, "first|second line")]
    [InlineData("one two three", 30f, false, "one two three")]
    [InlineData("trailing   ", 80f, true, "trailing")]
    [InlineData("", 100f, true, "")]
    [InlineData("wide ★ stars", 60f, true, "wide ★|stars")]
    public void Breaks_at_spaces_newlines_and_inside_words_too_long_for_the_box(string text, float width, bool wrap, string expected)
    {
        var layout = new TextLayout();
        layout.Update(Font, text, 10, width, wrap);
        Assert.Equal(expected.Split('|'), Lines(layout));
        for (var i = 0; i < layout.LineCount; i++) Assert.Equal(layout.LineText(i).Length * 10f, layout[i].Width);
    }

    [Fact]
    public void Laying_out_again_allocates_nothing_unless_the_text_grows()
    {
        var layout = new TextLayout();
        var text = "Deliver the parcel to the bakery before the time runs out";
        layout.Update(Font, text, 12, 90, true); // the most lines this test asks for
        // Joined at run time, this is an equal text in a different string object, so passing it
        // also covers a caller that rebuilds its string.
        var same = string.Concat("Deliver the parcel", " to the bakery before the time runs out");
        var shorter = "Buy bread";

        var before = GC.GetAllocatedBytesForCurrentThread();
        layout.Update(Font, same, 10, 120, true);
        layout.Update(Font, text, 12, 120, true);
        layout.Update(Font, text, 12, 90, true);
        layout.Update(Font, shorter, 12, 90, true);
        // Read before Lines is called, because Lines itself allocates an array and strings.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(["Buy", "bread"], Lines(layout));
    }
}
