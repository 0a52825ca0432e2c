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

    /// <summary>Adds the time since the last tick (nothing on the first).</summary>
    public void Tick()
    {
        var now = Stopwatch.GetTimestamp();
        if (last != 0) Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        last = now;
    }

    /// <summary>Adds one frame's length, measured elsewhere.</summary>
    public void Add(double milliseconds) => intervals[count++ % intervals.Length] = milliseconds;

    public int Frames => (int)Math.Min(count, intervals.Length);

    public (double Mean, double Median, double Slowest95, double Slowest99, double Longest) Summary()
    {
        var n = Frames;
        if (n == 0) return (0, 0, 0, 0, 0);
        var sorted = intervals[..n];
        Array.Sort(sorted);
        var sum = 0.0;
        foreach (var v in sorted) sum += v;
        double At(double q) => sorted[Math.Min(n - 1, (int)(n * q))];
        return (sum / n, At(0.5), At(0.95), At(0.99), sorted[^1]);
    }

    public string Report()
    {
        var (mean, _, p95, _, _) = Summary();
        return string.Create(CultureInfo.InvariantCulture,
            $"World drawing: last {Frames} frames, {mean:0.##} ms per frame on average ({(mean > 0 ? 1000 / mean : 0):0.#} fps), 95% of frames within {p95:0.##} ms.");
    }

    /// <summary>Median, 99th percentile, longest and mean, for a log line.</summary>
    public string Percentiles()
    {
        var (mean, p50, _, p99, longest) = Summary();
        return string.Create(CultureInfo.InvariantCulture,
            $"p50 {p50:0.###} ms, p99 {p99:0.###} ms, longest {longest:0.###} ms, mean {mean:0.###} ms");
    }
}
