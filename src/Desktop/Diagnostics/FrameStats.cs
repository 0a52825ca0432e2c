using System.Diagnostics;
using System.Globalization;

namespace TownErrands.Desktop;

/// <summary>
/// Managed bytes allocated and time spent per frame over the last N steady frames, reported in the
/// log when the game quits. Frames count as steady from a short while after the last scene load.
/// Switched on by the environment variable TOWNERRANDS_FRAME_STATS=N.
/// </summary>
public sealed class FrameStats
{
    public const string EnvironmentVariable = "TOWNERRANDS_FRAME_STATS";

    /// <summary>Frames after a scene load that still set the new scene up.</summary>
    public const int SettleFrames = 30;

    readonly long[] bytes;
    readonly long[] ticks;
    long frames;
    // The first frames after start-up set the first scene up too (a scene may load before the stats exist).
    int settling = SettleFrames;
    long startBytes;
    long startTicks;

    public FrameStats(int window)
    {
        bytes = new long[window];
        ticks = new long[window];
    }

    /// <summary>The stats asked for by the environment, or null; they start over at each scene load.</summary>
    public static FrameStats? FromEnvironment(Runtime runtime)
    {
        var text = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0) return null;
        var stats = new FrameStats(n);
        runtime.Scenes.SceneLoaded += _ => stats.StartOver();
        return stats;
    }

    /// <summary>Forgets the frames so far and waits for the next ones to settle.</summary>
    public void StartOver()
    {
        frames = 0;
        settling = SettleFrames;
    }

    public void BeginFrame()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (settling > 0)
        {
            settling--;
            return;
        }
        var slot = (int)(frames % bytes.Length);
        bytes[slot] = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        ticks[slot] = now - startTicks;
        frames++;
    }

    /// <summary>Frames measured (at most the window), total bytes, the worst frame's bytes and the mean milliseconds of work.</summary>
    public (int Frames, long TotalBytes, long MaxBytes, double MeanMilliseconds) Summary()
    {
        var n = (int)Math.Min(frames, bytes.Length);
        long total = 0, max = 0, t = 0;
        for (var i = 0; i < n; i++)
        {
            total += bytes[i];
            max = Math.Max(max, bytes[i]);
            t += ticks[i];
        }
        return (n, total, max, n == 0 ? 0 : t * 1000.0 / Stopwatch.Frequency / n);
    }

    public void Report(LogService log, string what)
    {
        var (n, total, max, ms) = Summary();
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Frame stats ({what}, last {n} steady frames): {(n == 0 ? 0 : total / (double)n):0.##} managed bytes allocated per frame (worst frame {max}), {ms:0.###} ms of work per frame."));
    }
}
