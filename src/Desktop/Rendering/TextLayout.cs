using System.Text;

namespace TownErrands.Desktop;

/// <summary>
/// A text broken into lines for one font size and width. Kept per text element and rebuilt only
/// when the text, size or width changes; its buffers are reused so a rebuild rarely allocates.
/// </summary>
public sealed class TextLayout
{
    public readonly record struct Line(int Start, int Count, float Width);

    /// <summary>Line distance as a share of the font size.</summary>
    public const float LineSpacing = 1.2f;

    int[] codepoints = new int[32];
    Line[] lines = new Line[4];
    string? text;
    float size = -1, width = -1;
    bool wrap;

    public int LineCount { get; private set; }
    public float LineHeight { get; private set; }
    public ReadOnlySpan<int> Codepoints => codepoints;
    public Line this[int index] => lines[index];

    /// <summary>Lays the text out again unless it already matches.</summary>
    public void Update(IGlyphMetrics font, string value, float pixelSize, float maxWidth, bool wrapWords)
    {
        if (string.Equals(text, value, StringComparison.Ordinal) && size == pixelSize && width == maxWidth && wrap == wrapWords) return;
        text = value;
        size = pixelSize;
        width = maxWidth;
        wrap = wrapWords;
        LineHeight = pixelSize * LineSpacing;
        var count = Decode(value);
        Break(font, count, maxWidth);
    }

    int Decode(string value)
    {
        var n = 0;
        foreach (var rune in value.EnumerateRunes())
        {
            if (rune.Value == '\r') continue;
            if (n == codepoints.Length) Array.Resize(ref codepoints, n * 2);
            codepoints[n++] = rune.Value == '\t' ? ' ' : rune.Value;
        }
        return n;
    }

    void Break(IGlyphMetrics font, int count, float maxWidth)
    {
        LineCount = 0;
        var start = 0;
        var lineWidth = 0f;
        var lastSpace = -1;
        for (var i = 0; i < count; i++)
        {
            var cp = codepoints[i];
            if (cp == '\n')
            {
                Emit(font, start, i);
                start = i + 1;
                lineWidth = 0;
                lastSpace = -1;
                continue;
            }
            var w = font.Advance(cp, size);
            if (wrap && cp != ' ' && i > start && lineWidth + w > maxWidth)
            {
                if (lastSpace > start)
                {
                    // Break at the last space; the word in progress moves down.
                    Emit(font, start, lastSpace);
                    start = lastSpace + 1;
                    while (start < i && codepoints[start] == ' ') start++;
                }
                else
                {
                    // A word wider than the box: break it where it overflows.
                    Emit(font, start, i);
                    start = i;
                }
                lastSpace = -1;
                lineWidth = Measure(font, start, i);
            }
            if (cp == ' ') lastSpace = i;
            lineWidth += w;
        }
        Emit(font, start, count);
    }

    void Emit(IGlyphMetrics font, int start, int end)
    {
        // Trailing spaces take no room at the end of a line.
        while (end > start && codepoints[end - 1] == ' ') end--;
        if (LineCount == lines.Length) Array.Resize(ref lines, LineCount * 2);
        lines[LineCount++] = new Line(start, end - start, Measure(font, start, end));
    }

    float Measure(IGlyphMetrics font, int start, int end)
    {
        var w = 0f;
        for (var i = start; i < end; i++) w += font.Advance(codepoints[i], size);
        return w;
    }

    /// <summary>The text of one line as a string (allocates: for tests and one-off texts).</summary>
    internal string LineText(int index)
    {
        var line = lines[index];
        var sb = new StringBuilder();
        for (var i = line.Start; i < line.Start + line.Count; i++) sb.Append(char.ConvertFromUtf32(codepoints[i]));
        return sb.ToString();
    }
}
