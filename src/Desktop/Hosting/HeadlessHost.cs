namespace TownErrands.Desktop;

/// <summary>The game loop without a window or audio device, on a virtual clock of 1/60 s per frame.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(StartupConfiguration config)
    {
        using var interrupt = new InterruptSignal();
        using var runtime = new Runtime(config.RuntimeOptions(urlLauncher: null));
        runtime.Log.Info("Headless run: no window and no audio device.");
        var stats = FrameStats.FromEnvironment(runtime);
        GameStart.Begin(runtime, config, autopilotQuits: true);
        using var trace = FrameTrace.Open(runtime, config.Options.TraceFile);
        var frames = config.Options.Seconds is { } s ? (long)Math.Ceiling(s / FrameSeconds - 1e-6) : long.MaxValue;
        for (long f = 0; f < frames && !runtime.App.QuitRequested && !interrupt.Requested; f++)
        {
            stats?.BeginFrame();
            runtime.Step(FrameSeconds);
            trace?.WriteFrame();
            runtime.Input.EndFrame();
            stats?.EndFrame();
        }
        stats?.Report(runtime.Log, "headless");
        runtime.NotifyApplicationQuit();
        return ExitCodes.Ok;
    }
}
