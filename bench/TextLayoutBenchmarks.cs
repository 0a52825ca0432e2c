/*
 * Measures TextLayout.Update on a text that differs from the one in the call before, with made-up
 * glyph widths so that no font is loaded.
 */
using BenchmarkDotNet.Attributes;
using TownErrands.Desktop;

namespace TownErrands.Bench;

/// <summary>Breaking a typical errand text into lines, as the renderer does when a text changes.</summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    sealed class Proportional : IGlyphMetrics
    {
        public float Advance(int codepoint, float pixelSize) => pixelSize * (codepoint is 'i' or 'l' or ' ' ? 0.3f : 0.6f);
    }

    readonly Proportional metrics = new();
    readonly TextLayout layout = new();
    readonly string[] texts =
    [
        "Pick up the parcel at the post office and bring it to the bakery before the time runs out.",
        "Buy bread, milk and apples at the market, then drive home.",
    ];
    int next;

    [Benchmark]
    public int ChangedText()
    {
        // Flips between 0 and 1, so no two calls in a row pass the same text.
        next ^= 1;
        layout.Update(metrics, texts[next], 28, 520, true);
        // Returning a result keeps the JIT from dropping the work as unused.
        return layout.LineCount;
    }
}
