using System.Diagnostics;
using TownErrands.Game;

namespace TownErrands.Bench;

/// <summary>
/// Runs the game headless in the town at a level, past its objective panel, with the character
/// walking and turning and the traffic driving; then measures steady frames of update and physics.
/// With "free" instead of a level: the town and the character alone, without a level's flow and screens.
/// </summary>
public static class TownFrames
{
    const int WarmUpFrames = 300;
    const int MeasuredFrames = 1200;
    const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        var free = args.Length > 0 && args[0] == "free";
        var level = !free && args.Length > 0 && int.TryParse(args[0], out var l) ? l : 1;
        var settings = GameSettings.Defaults();
        settings.Set(GameSettings.LocalServers, "false");
        using var runtime = new Runtime(RuntimeOptions.ForTests(settings: settings));
        if (free)
        {
            GameBoot.Launch(runtime);
            runtime.Scenes.Register("FreeRoam", scene => PlayerRig.Build(scene, TownBuilder.Build(scene)));
            runtime.Scenes.LoadNow("FreeRoam");
        }
        else
        {
            GameBoot.LaunchAtLevel(runtime, level);
            for (var i = 0; i < 5; i++) Step(runtime, 0);
            var ok = runtime.AllObjects.FirstOrDefault(o => o.Name == "OKButton")?.GetComponent<UiButton>();
            if (ok is null || !ok.Press())
            {
                Console.Error.WriteLine("The objective panel's OK button was not found.");
                return 1;
            }
        }
        for (var i = 0; i < WarmUpFrames; i++) Step(runtime, i);

        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var worst = 0.0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Step(runtime, i);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        clock.Stop();
        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;

        var physics = PhysicsWorld.Of(runtime);
        Console.WriteLine($"Town frames (headless, {(free ? "free roam" : $"level {level}")}): {MeasuredFrames} frames after {WarmUpFrames} of warm-up, {physics.BodyCount} bodies, {runtime.AllObjects.Count} objects");
        Console.WriteLine($"  managed bytes allocated: {bytes} in total, {bytes / (double)MeasuredFrames:0.##} per frame");
        Console.WriteLine($"  time per frame: {clock.Elapsed.TotalMilliseconds / MeasuredFrames:0.####} ms wall (worst {worst:0.###} ms), {cpuMs / MeasuredFrames:0.####} ms CPU (process)");
        return bytes == 0 ? 0 : 1;
    }

    /// <summary>One frame with the stick pushed forward and swinging from side to side, as a player walks about.</summary>
    static void Step(Runtime runtime, int frame)
    {
        var input = runtime.Input;
        input.SetDeviceAxis("Vertical", 1f);
        input.SetDeviceAxis("Horizontal", MathF.Sin(frame * 0.02f));
        input.SetDeviceAxis("Analog X", 0.2f);
        runtime.Step(Frame);
        input.EndFrame();
    }
}
