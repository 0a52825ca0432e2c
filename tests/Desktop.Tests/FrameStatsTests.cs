/*
 * Checks the frame measurements themselves: which frames FrameStats counts as settled, and that
 * PhaseFrameTimes does not disturb what it measures. Frames are driven by hand through BeginFrame
 * and EndFrame, so the expected counts follow exactly from the calls.
 */
namespace TownErrands.Desktop.Tests;

[Collection(RuntimeCollection.Name)]
public sealed class FrameStatsTests
{
    [Fact]
    public void Allocations_count_over_settled_frames_only_and_time_over_every_frame()
    {
        using var runtime = new Runtime(RuntimeOptions.ForTests());
        runtime.Scenes.Register("Town", _ => { });
        var stats = new FrameStats(runtime, window: 100);
        byte[]? kept = null;
        void Frames(int n, bool allocate, bool load = false, bool logs = false)
        {
            for (var i = 0; i < n; i++)
            {
                stats.BeginFrame();
                if (load)
                {
                    // Load and the step after it both lie between BeginFrame and EndFrame, so the
                    // scene change falls into the measured frame and settling starts over.
                    runtime.Scenes.Load("Town");
                    runtime.Step(1f / 60f);
                }
                // Storing the array in a captured variable keeps the allocation from being
                // optimised away.
                if (allocate) kept = new byte[1024];
                // An event in a settled scene, as a busy machine may deliver it late (an ad ready).
                if (logs) runtime.Log.Info("Unity ads: OnUnityAdsReady video");
                stats.EndFrame();
            }
        }

        Frames(FrameStats.SettleFrames, allocate: true); // the first scene set up
        Frames(5, allocate: false);
        Frames(1, allocate: true, load: true);
        Frames(FrameStats.SettleFrames, allocate: true); // the loaded scene set up
        Frames(3, allocate: false);
        Frames(1, allocate: true, logs: true);
        var (settled, total, _, frames, _, _, all) = stats.Summary();
        // Settled are the 5 + 3 quiet frames. The frame that logged is left out too, or its array
        // would show in the total.
        Assert.Equal((8, 0L), (settled, total));
        Assert.Equal((2 * FrameStats.SettleFrames + 10, 2L * FrameStats.SettleFrames + 10), (frames, all));

        // A plain allocating frame right after the logging one does count, so a log line excludes
        // its own frame without restarting the settling.
        Frames(1, allocate: true);
        (settled, total, _, _, _, _, _) = stats.Summary();
        Assert.Equal(9, settled);
        Assert.InRange(total, 1024, 4096);
        GC.KeepAlive(kept);
    }

    [Fact]
    public void Timing_the_phases_allocates_nothing_once_the_first_scene_settled()
    {
        using var runtime = new Runtime(RuntimeOptions.ForTests());
        var phases = new PhaseFrameTimes(runtime, window: 30);
        for (var i = 0; i < FrameStats.SettleFrames; i++) phases.BeginFrame();
        // The counter is per thread, so allocations on other threads cannot fail the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) phases.BeginFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
