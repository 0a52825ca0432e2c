namespace TownErrands.Desktop;

/// <summary>
/// The game loop without a window or audio device, on a virtual clock of 1/60 s per frame. The
/// clock holds while work the game started is in flight (a request, a picture being decoded, the
/// in-process servers starting), so every answer lands in the frame after the one that asked, as
/// fast as the machine and the servers allow; time limits of requests stay in real time.
/// </summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(StartupConfiguration config, TextWriter stderr)
    {
        using var interrupt = new InterruptSignal();
        using var runtime = new Runtime(config.RuntimeOptions(urlLauncher: null));
        runtime.Log.Info("Headless run: no window and no audio device.");
        var stats = FrameStats.FromEnvironment(runtime);
        GameStart.Begin(runtime, config, autopilotQuits: true);
        using var trace = FrameTrace.Open(runtime, config.Options.TraceFile);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frames = config.Options.Seconds is { } s ? (long)Math.Ceiling(s / FrameSeconds - 1e-6) : long.MaxValue;
        FrameLoop.Run(runtime, new FrameHost
        {
            Name = "headless",
            // The first frame follows the launch at once, as in a window, where it is stepped while
            // the window opens; before each later one, what is in flight lands.
            Ready = f => f < frames && !runtime.App.QuitRequested && !interrupt.Requested && (f == 0 || WaitForWorkInFlight(runtime, interrupt)),
            FrameSeconds = static () => FrameSeconds,
            Report = f =>
            {
                var wall = clock.Elapsed.TotalSeconds;
                runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Headless run: {f} frames, {f * FrameSeconds:0.#} s of game time in {wall:0.##} s, {f * FrameSeconds / Math.Max(wall, 1e-3):0.#}x real time."));
            },
        }, stats, trace, interrupt);
        return ExitCodes.AfterQuit(runtime, stderr);
    }

    /// <summary>False when the run was interrupted meanwhile.</summary>
    static bool WaitForWorkInFlight(Runtime runtime, InterruptSignal interrupt)
    {
        while (!runtime.InFlight.WaitUntilIdle(TimeSpan.FromMilliseconds(50)))
            if (interrupt.Requested) return false;
        return !interrupt.Requested;
    }
}
