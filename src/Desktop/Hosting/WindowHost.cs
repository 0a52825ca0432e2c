using System.Diagnostics;
using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// The game in a window: each frame reads the devices, steps the game, plays its audio and draws
/// the world and the UI. Losing focus or being minimised pauses the app; closing the window quits.
/// </summary>
public static class WindowHost
{
    public const int Width = 1280;
    public const int Height = 720;

    static readonly Color Background = new(28, 34, 46, 255);

    public static int Run(StartupConfiguration config, TextWriter stderr)
    {
        var options = config.Options;
        // Opening the window is the slow part of start-up; the font is rasterised meanwhile, from
        // before the display is asked for OpenGL.
        var fontPath = GameFont.DefaultPath;
        var rasterising = Task.Run(() => GameFont.Rasterise(fontPath));
        if (DisplayProbe.Problem(out var probe) is { } problem)
        {
            if (Program.SettingsRefused(config, stderr)) return ExitCodes.Usage;
            var message = $"cannot open a window: {problem}. Use --headless to run without one.";
            stderr.WriteLine($"{Program.Name}: {message}");
            using (var log = StartLog(config, stderr)) log.Error("The game " + message);
            // A display without OpenGL can still show a plain window saying why.
            XNoticeWindow.Show($"Town Errands {message}", options.Seconds);
            return ExitCodes.Failure;
        }
        var launching = Task.Run(() => Launch(config));
        var window = new DesktopWindow(config.DataDirectory);

        RaylibLog.Capture();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: it halves the frame rate of software renderers, which many players' machines use.
        // Opened hidden while the settings are checked on a worker: refused, they stop the game before it shows.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(window.OpeningSize.Width, window.OpeningSize.Height, GameVersion.Title);
        probe?.Dispose();
        if (Program.SettingsRefused(config, stderr))
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            return ExitCodes.Usage;
        }
        var cap = (int)config.Settings.GetDouble(Game.GameSettings.FrameRateCap, 60);
        if (!Raylib.IsWindowReady())
        {
            const string message = "could not open a window (is there a display?). Use --headless to run without one.";
            stderr.WriteLine(Program.Name + ": " + message);
            using var launched = launching.Result;
            RaylibLog.WriteTo(launched.Log);
            launched.Log.Error("The game " + message);
            // On Windows standard error shows in a message box already; X can still show a plain window.
            XNoticeWindow.Show("Town Errands " + message, options.Seconds);
            return ExitCodes.Failure;
        }
        // Uncapped means no vsync either, so benches and fast monitors see every frame the machine can draw.
        if (cap > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetTargetFPS(cap);

        var windowAt = StartupClock.Milliseconds;
        using var runtime = launching.Result;
        window.Restore(options.Fullscreen, runtime.Log);
        runtime.Log.Info($"Window opened after {windowAt:0} ms, game launched after {StartupClock.Milliseconds:0} ms.");
        var font = GameFont.Load(rasterising.Result, fontPath, runtime.Log);
        var ui = new UiRenderer(runtime, font);
        var worlds = WorldRenderers.Create();
        var devices = new DeviceInput(runtime.Input);
        var stats = FrameStats.FromEnvironment(runtime);
        var phaseTimes = stats is null ? null : new PhaseFrameTimes(runtime, stats.Window);
        var loads = new LoadTimes(runtime);
        var garbage = new LoadGarbage(runtime);
        var pause = new FocusPause(runtime);
        using var trace = FrameTrace.Open(runtime, options.TraceFile);
        using var interrupt = new InterruptSignal();
        AudioOutput? audio = null;
        var realTime = Stopwatch.StartNew();
        var first = true;
        try
        {
            FrameLoop.Run(runtime, new FrameHost
            {
                Name = "window",
                ReadInput = ReadInput,
                FrameSeconds = Raylib.GetFrameTime,
                FirstFrameStepped = true,
                AfterStep = AfterStep,
                Draw = Draw,
                Show = Show,
                Report = _ => phaseTimes?.Report(runtime.Log),
            }, stats, trace, interrupt);
            window.Save(runtime.Log);
        }
        finally
        {
            audio?.Dispose();
            foreach (var world in worlds)
                if (world is IDisposable d) d.Dispose();
            // GPU resources go before the window that owns them.
            ui.Dispose();
            font.Dispose();
            Raylib.CloseWindow();
        }
        return ExitCodes.AfterQuit(runtime, stderr);

        void ReadInput()
        {
            phaseTimes?.BeginFrame();
            devices.Read();
            AdsDebugKeys.Poll();
        }

        bool AfterStep()
        {
            pause.Update(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
            var quitKey = window.Update(runtime.Log);
            RaylibLog.WriteTo(runtime.Log);
            return Raylib.WindowShouldClose() || quitKey || options.Seconds is { } s && realTime.Elapsed.TotalSeconds >= s;
        }

        void Draw()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            for (var i = 0; i < worlds.Length; i++) worlds[i].Draw(runtime, w, h);
            ui.Draw();
        }

        void Show(bool last)
        {
            if (last && options.ScreenshotFile is { } file) Screenshot.SaveCurrentFrame(file, runtime.Log);
            Raylib.EndDrawing();
            loads.FrameDrawn();
            garbage.FrameDrawn();
            if (!first) return;
            first = false;
            runtime.Log.Info($"First frame drawn after {StartupClock.Milliseconds:0} ms.");
            // The device can take a while to open, and the sounds to write; the first frame is already on screen.
            Game.GameBoot.PrepareSounds();
            audio = AudioOutput.Open(runtime);
            DesktopWindow.SetIcon();
        }
    }

    /// <summary>This run's game.log, for a start that ends before the game runs.</summary>
    static LogService StartLog(StartupConfiguration config, TextWriter stderr)
    {
        var log = new LogService();
        log.AddSink(new FileLogSink(Path.Combine(config.DataDirectory, "game.log"), stderr, Program.Name));
        log.Info(GameVersion.Banner);
        return log;
    }

    /// <summary>
    /// Makes the runtime, loads the first scene and steps the first frame. Touches no window, so it
    /// runs on a worker while the window opens; the main thread takes the runtime over afterwards.
    /// </summary>
    static Runtime Launch(StartupConfiguration config)
    {
        var runtime = new Runtime(config.RuntimeOptions(new OsUrlLauncher()));
        runtime.Input.ScreenSize = new Vector2(Width, Height);
        GameStart.Begin(runtime, config, autopilotQuits: false, soundsLater: true);
        runtime.Step(HeadlessHost.FrameSeconds);
        return runtime;
    }
}
