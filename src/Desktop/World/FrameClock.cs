using System.Diagnostics;
using System.Globalization;

namespace TownErrands.Desktop;

/// <summary>
/// Time from one drawn frame to the next (waiting for the display included), over the last frames,
/// so the log can say how fast the world really draws.
/// </summary>
public sealed class FrameClock(int window = 600)
{
    readonly double[] intervals = new double[window];
    long last;
    long count;

    public void Tick()
    {
        var now = Stopwatch.GetTimestamp();
        if (last != 0) intervals[count++ % intervals.Length] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
    }

    public int Frames => (int)Math.Min(count, intervals.Length);

    public (double Mean, double Slowest95) Summary()
    {
        var n = Frames;
        if (n == 0) return (0, 0);
        var sorted = intervals[..n];
        Array.Sort(sorted);
        var sum = 0.0;
        foreach (var v in sorted) sum += v;
        return (sum / n, sorted[Math.Min(n - 1, (int)(n * 0.95))]);
    }

    public string Report()
    {
        var (mean, p95) = Summary();
        return string.Create(CultureInfo.InvariantCulture,
            $"World drawing: last {Frames} frames, {mean:0.##} ms per frame on average ({(mean > 0 ? 1000 / mean : 0):0.#} fps), 95% of frames within {p95:0.##} ms.");
    }
}
