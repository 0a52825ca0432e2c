namespace TownErrands.Desktop;

/// <summary>How wide each glyph of a font is, which is all that breaking text into lines needs.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, float pixelSize);
}
