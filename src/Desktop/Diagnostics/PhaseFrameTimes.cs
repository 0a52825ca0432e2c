using System.Diagnostics;

namespace TownErrands.Desktop;

/// <summary>
/// Whole frames, from one frame's start to the next (the display and the software renderer's
/// threads included), kept apart by what the frame showed: the menus, a level held by a panel, on
/// foot or driving. Frames right after a scene load still set the scene up and are left out.
/// On with the frame stats; reported in the log at quit.
/// </summary>
public sealed class PhaseFrameTimes
{
    readonly Runtime runtime;
    readonly List<(string Phase, FrameClock Clock)> clocks = new();
    FrameClock? previous;
    long previousStart;
    int settling = FrameStats.SettleFrames;

    /// <param name="window">How many of the last frames of each phase are measured.</param>
    public PhaseFrameTimes(Runtime runtime, int window)
    {
        this.runtime = runtime;
        // Made up front: one made when its phase first shows would allocate in a frame the stats count.
        foreach (var phase in FramePhase.All) clocks.Add((phase, new FrameClock(window)));
        runtime.Scenes.SceneLoaded += _ => settling = FrameStats.SettleFrames;
    }

    /// <summary>Call at the start of each frame: closes the last frame and opens this one.</summary>
    public void BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        previous?.Add(Stopwatch.GetElapsedTime(previousStart, now).TotalMilliseconds);
        previousStart = now;
        if (settling > 0)
        {
            settling--;
            previous = null;
            return;
        }
        previous = ClockOf(FramePhase.Of(runtime));
    }

    FrameClock ClockOf(string phase)
    {
        for (var i = 0; i < clocks.Count; i++)
            if (clocks[i].Phase == phase) return clocks[i].Clock;
        throw new ArgumentException($"No frame phase \"{phase}\".", nameof(phase));
    }

    public void Report(LogService log)
    {
        foreach (var (phase, clock) in clocks)
            if (clock.Frames > 0)
                log.Info($"Frame times (window, {phase}, last {clock.Frames} steady frames): {clock.Percentiles()}.");
    }
}
