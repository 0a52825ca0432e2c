using System.Diagnostics;
using TownErrands.Game;

namespace TownErrands.Bench;

/// <summary>
/// Runs the game headless in the town at a level, past its objective panel, with the character
/// walking and turning and the traffic driving; then measures steady frames of update and physics.
/// With "free" instead of a level: the town and the character alone, without a level's flow and screens.
/// With "drive N": the autopilot plays level N until it sits in the car, and the frames measured are
/// frames of driving the roads toward the checkpoints. The JIT is let settle before measuring.
/// </summary>
public static class TownFrames
{
    const int WarmUpFrames = 300;
    const int MeasuredFrames = 1200;
    const int DrivingFrames = 600;
    const float Frame = 1f / 60f;
    const int Rounds = 5;

    public static int Run(string[] args)
    {
        var free = args.Length > 0 && args[0] == "free";
        var drive = args.Length > 0 && args[0] == "drive";
        var levelArg = drive ? 1 : 0;
        var level = !free && args.Length > levelArg && int.TryParse(args[levelArg], out var l) ? l : 1;
        var settings = GameSettings.Defaults();
        settings.Set(GameSettings.LocalServers, false);
        using var runtime = new Runtime(GameSettings.ToRuntimeOptions(settings));
        if (drive) return Drive(runtime, level);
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
        var settled = WarmUpFrames;
        JitSettle.Frames(() => { Step(runtime, settled++); return true; });

        var m = Measure(MeasuredFrames, i => { Step(runtime, i); return true; });
        var physics = PhysicsWorld.Of(runtime);
        Console.WriteLine($"Town frames (headless, {(free ? "free roam" : $"level {level}")}): {MeasuredFrames} frames after {WarmUpFrames} of warm-up, {physics.BodyCount} bodies, {runtime.AllObjects.Count} objects");
        m.Print();
        return m.Bytes == 0 ? 0 : 1;
    }

    /// <summary>The autopilot walks to the car and drives; frames are measured once it has driven a while.</summary>
    static int Drive(Runtime runtime, int level)
    {
        var pilot = Autopilot.Attach(runtime, quitWhenDone: false);
        pilot.PressDelay = 0.1f;
        GameBoot.LaunchAtLevel(runtime, level);
        var frames = 0;
        while (!Driving() && frames++ < 60 * 240) runtime.Step(Frame);
        if (!Driving())
        {
            Console.Error.WriteLine($"The autopilot did not get into the car at level {level}.");
            return 1;
        }
        for (var i = 0; i < WarmUpFrames && Driving(); i++) runtime.Step(Frame);
        JitSettle.Frames(() =>
        {
            runtime.Step(Frame);
            return Driving();
        });

        // A checkpoint pass (the next one lit, the autopilot planning and logging its way on) is an
        // event, not a steady frame: the frame of a pass and the two after it are not counted.
        var measured = 0;
        var passes = 0;
        var settling = 0;
        var lit = Lit();
        var m = Measure(DrivingFrames, _ =>
        {
            if (!Driving()) return false;
            runtime.Step(Frame);
            if (Lit() != lit)
            {
                lit = Lit();
                passes++;
                settling = 3;
            }
            if (settling-- > 0) return false;
            measured++;
            return true;
        });
        Console.WriteLine($"Town frames (headless, driving at level {level}): {measured} frames of driving after {WarmUpFrames} of warm-up ({passes} checkpoint passes left out), {PhysicsWorld.Of(runtime).BodyCount} bodies, {runtime.AllObjects.Count} objects");
        m.Print();
        return m.Bytes == 0 && measured > 0 ? 0 : 1;
    }

    /// <summary>What the route has lit: the checkpoint counter, and whether the car destination is open.</summary>
    static (int, bool) Lit() => VELevelParameters.instance is { } level
        ? (level.counter, level.CardestinationTrigger is { ActiveInHierarchy: true })
        : (0, false);

    static bool Driving() =>
        SceneLoader.ActiveScene.Name == GTConstants.SceneNames.GAMEPLAY
        && PlayHandler.instance?.playerCar?.GetComponent<CarController>() is { IsDriving: true };

    /// <summary>
    /// Runs the frames; a step that returns false was not a steady frame and is not counted, its time
    /// neither. The wall time per frame is the median over rounds of the frames, as the bare world's
    /// is, so a moment the shared machine took elsewhere does not count as the game's (the CPU time,
    /// read for the process as a whole, is of every frame run).
    /// </summary>
    static Measurement Measure(int frames, Func<int, bool> step)
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var perRound = Math.Max(1, frames / Rounds);
        var roundWall = new double[Rounds];
        var roundCounted = new int[Rounds];
        var worst = 0.0;
        long bytes = 0, allocatingFrames = 0, worstBytes = 0;
        var counted = 0;
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (!step(i)) continue;
            var b = GC.GetAllocatedBytesForCurrentThread() - before;
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var round = Math.Min(i / perRound, Rounds - 1);
            roundWall[round] += ms;
            roundCounted[round]++;
            worst = Math.Max(worst, ms);
            bytes += b;
            if (b > 0) allocatingFrames++;
            worstBytes = Math.Max(worstBytes, b);
            counted++;
        }
        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        var means = Enumerable.Range(0, Rounds).Where(r => roundCounted[r] > 0).Select(r => roundWall[r] / roundCounted[r]).Order().ToList();
        var wall = means.Count > 0 ? means[means.Count / 2] : 0;
        return new Measurement(Math.Max(counted, 1), bytes, allocatingFrames, worstBytes, wall, worst, cpuMs / frames);
    }

    readonly record struct Measurement(int Frames, long Bytes, long AllocatingFrames, long WorstBytes, double WallMs, double WorstMs, double CpuMs)
    {
        public void Print()
        {
            Console.WriteLine($"  managed bytes allocated: {Bytes} in total, {Bytes / (double)Frames:0.##} per frame ({AllocatingFrames} frames allocated, the most {WorstBytes} bytes)");
            Console.WriteLine($"  time per frame: {WallMs:0.####} ms wall (median of {Rounds} rounds; worst frame {WorstMs:0.###} ms), {CpuMs:0.####} ms CPU (process)");
        }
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
