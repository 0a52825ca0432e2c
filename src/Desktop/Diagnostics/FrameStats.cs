using System.Diagnostics;
using System.Globalization;

namespace TownErrands.Desktop;

/// <summary>
/// Managed bytes allocated and time spent per frame over the last N frames, and the longest frame
/// of the whole run, reported in the log when the game quits. Every frame counts, also those of a
/// scene load, when downloads arrive. Switched on by the environment variable TOWNERRANDS_FRAME_STATS=N.
/// </summary>
public sealed class FrameStats
{
    public const string EnvironmentVariable = "TOWNERRANDS_FRAME_STATS";

    readonly long[] bytes;
    readonly long[] ticks;
    long frames;
    long longestTicks;
    long startBytes;
    long startTicks;

    public FrameStats(int window)
    {
        bytes = new long[window];
        ticks = new long[window];
    }

    /// <summary>The stats asked for by the environment, or null.</summary>
    public static FrameStats? FromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0) return null;
        return new FrameStats(n);
    }

    public void BeginFrame()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var spent = Stopwatch.GetTimestamp() - startTicks;
        var slot = (int)(frames % bytes.Length);
        bytes[slot] = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        ticks[slot] = spent;
        longestTicks = Math.Max(longestTicks, spent);
        frames++;
    }

    /// <summary>
    /// Frames in the window (at most its size), their total and worst bytes and mean milliseconds of
    /// work; the longest frame of the run in milliseconds, and how many frames the run had.
    /// </summary>
    public (int Frames, long TotalBytes, long MaxBytes, double MeanMilliseconds, double LongestMilliseconds, long AllFrames) Summary()
    {
        var n = (int)Math.Min(frames, bytes.Length);
        long total = 0, max = 0, t = 0;
        for (var i = 0; i < n; i++)
        {
            total += bytes[i];
            max = Math.Max(max, bytes[i]);
            t += ticks[i];
        }
        return (n, total, max, n == 0 ? 0 : Milliseconds(t) / n, Milliseconds(longestTicks), frames);
    }

    static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The 99th percentile of the frames' work in the window, in milliseconds (sorts a copy: for the report only).</summary>
    public double P99Milliseconds()
    {
        var n = (int)Math.Min(frames, ticks.Length);
        if (n == 0) return 0;
        var sorted = ticks[..n];
        Array.Sort(sorted);
        return Milliseconds(sorted[Math.Min(n - 1, (int)(n * 0.99))]);
    }

    public void Report(LogService log, string what)
    {
        var (n, total, max, ms, longest, all) = Summary();
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Frame stats ({what}, last {n} frames): {(n == 0 ? 0 : total / (double)n):0.##} managed bytes allocated per frame (worst frame {max}), {ms:0.###} ms of work per frame, p99 {P99Milliseconds():0.###} ms, longest {longest:0.0} ms of all {all} frames."));
    }
}
