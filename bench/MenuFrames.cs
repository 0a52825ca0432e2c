/*
 * Measures what a steady menu frame costs in managed memory and time, without a window. Run boots
 * the game in this process, steps it to the menu, lets it settle and then times a fixed number of
 * frames through Step. The exit code is 0 only when those frames allocated nothing.
 */
using System.Diagnostics;
using TownErrands.Game;

namespace TownErrands.Bench;

/// <summary>Runs the game headless into the menu, warms up, then measures 600 steady menu frames.</summary>
public static class MenuFrames
{
    const int WarmUpFrames = 300;
    const int MeasuredFrames = 600;
    const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        var settings = GameSettings.Defaults();
        // This has to come before the runtime is built, because its options are made from these
        // settings.
        settings.Set(GameSettings.LocalServers, false);
        using var runtime = new Runtime(GameSettings.ToRuntimeOptions(settings));
        GameBoot.Launch(runtime);
        // At most 1800 steps of 1/60 s, which is 30 s of game time however fast they run.
        for (var i = 0; i < 60 * 30 && runtime.Scenes.Active.Name != GTConstants.SceneNames.MENUS; i++) runtime.Step(Frame);
        if (runtime.Scenes.Active.Name != GTConstants.SceneNames.MENUS)
        {
            Console.Error.WriteLine("The menu was not reached within 30 s of game time.");
            return 1;
        }
        // The ads and cross-promotion requests of the launch end in real time; let them land before measuring,
        // so the measured frames are steady ones.
        var settle = Stopwatch.StartNew();
        // Both conditions must be met before the loop ends: 300 frames and 1.5 s of real time.
        // Past 300 frames each step sleeps 5 ms, so the wait does not spin.
        for (var i = 0; i < WarmUpFrames || settle.ElapsedMilliseconds < 1500; i++)
        {
            Step(runtime);
            if (i >= WarmUpFrames) Thread.Sleep(5);
        }

        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        // Read last before the loop and first after it, so the Process objects and the stopwatch
        // are not counted. The counter covers this thread only, while the CPU time covers the
        // whole process.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) Step(runtime);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        clock.Stop();
        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;

        Console.WriteLine($"Menu frames (headless): {MeasuredFrames} frames after {WarmUpFrames} of warm-up");
        Console.WriteLine($"  managed bytes allocated: {bytes} in total, {bytes / (double)MeasuredFrames:0.##} per frame");
        Console.WriteLine($"  time per frame: {clock.Elapsed.TotalMilliseconds / MeasuredFrames:0.####} ms wall, {cpuMs / MeasuredFrames:0.####} ms CPU (process)");
        return bytes == 0 ? 0 : 1;
    }

    /// <summary>
    /// A frame is a step followed by the end of the input frame, in warm-up and measurement alike.
    /// </summary>
    static void Step(Runtime runtime)
    {
        runtime.Step(Frame);
        runtime.Input.EndFrame();
    }
}
