using System.Diagnostics;
using System.Globalization;

namespace TownErrands.Desktop;

/// <summary>
/// Time spent per frame over the last N frames and the longest frame of the whole run, and the
/// managed bytes allocated per frame over the last N settled frames, reported in the log when the
/// game quits. Every frame counts for the time, also those of a scene load, when downloads
/// arrive; the allocations leave out the frames that set up a scene, which build it on the heap,
/// and those that write a log line: a line is an event (an ad ready, the town merged ahead
/// uploaded), which a busy machine may deliver after the scene has settled, not a steady frame.
/// Switched on by the environment variable TOWNERRANDS_FRAME_STATS=N.
/// </summary>
public sealed class FrameStats
{
    public const string EnvironmentVariable = "TOWNERRANDS_FRAME_STATS";

    /// <summary>Frames after a scene load (the load's own frame aside) that still set the scene up.</summary>
    public const int SettleFrames = 30;

    readonly long[] bytes;
    readonly long[] ticks;
    readonly LogService log;
    long linesAtStart;
    long frames;
    long settledFrames;
    long longestTicks;
    long startBytes;
    long startTicks;
    // The first frames set up the first scene.
    int settling = SettleFrames;

    public FrameStats(Runtime runtime, int window)
    {
        Window = window;
        log = runtime.Log;
        bytes = new long[window];
        ticks = new long[window];
        // Raised inside the frame of the load, so that frame is left out as well.
        runtime.Scenes.SceneLoaded += _ => settling = SettleFrames + 1;
    }

    /// <summary>How many of the last frames are measured.</summary>
    public int Window { get; }

    /// <summary>The stats asked for by the environment, or null.</summary>
    public static FrameStats? FromEnvironment(Runtime runtime)
    {
        var text = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0) return null;
        return new FrameStats(runtime, n);
    }

    public void BeginFrame()
    {
        linesAtStart = log.LinesWritten;
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var spent = Stopwatch.GetTimestamp() - startTicks;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        ticks[(int)(frames % ticks.Length)] = spent;
        longestTicks = Math.Max(longestTicks, spent);
        frames++;
        if (settling > 0)
        {
            settling--;
            return;
        }
        if (log.LinesWritten != linesAtStart) return;
        bytes[(int)(settledFrames % bytes.Length)] = allocated;
        settledFrames++;
    }

    /// <summary>
    /// Settled frames in the window (at most its size), their total and worst bytes; frames in the
    /// window and their mean milliseconds of work; the longest frame of the run in milliseconds,
    /// and how many frames the run had.
    /// </summary>
    public (int SettledFrames, long TotalBytes, long MaxBytes, int Frames, double MeanMilliseconds, double LongestMilliseconds, long AllFrames) Summary()
    {
        var settled = (int)Math.Min(settledFrames, bytes.Length);
        long total = 0, max = 0;
        for (var i = 0; i < settled; i++)
        {
            total += bytes[i];
            max = Math.Max(max, bytes[i]);
        }
        var n = (int)Math.Min(frames, ticks.Length);
        long t = 0;
        for (var i = 0; i < n; i++) t += ticks[i];
        return (settled, total, max, n, n == 0 ? 0 : Milliseconds(t) / n, Milliseconds(longestTicks), frames);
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
        var (settled, total, max, n, ms, longest, all) = Summary();
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Frame stats ({what}): {(settled == 0 ? 0 : total / (double)settled):0.##} managed bytes allocated per frame over the last {settled} settled frames (worst frame {max}); over the last {n} frames {ms:0.###} ms of work per frame, p99 {P99Milliseconds():0.###} ms; longest {longest:0.0} ms of all {all} frames."));
    }
}
