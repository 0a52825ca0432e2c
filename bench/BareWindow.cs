using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using TownErrands.Desktop;

namespace TownErrands.Bench;

/// <summary>
/// The yardstick for start-up and idle memory: a plain Raylib-cs window the game's size that draws
/// a line of text each frame at 60 fps. Prints when the first frame was drawn, counted from the
/// process's start as the game counts it, and the peak memory after the given seconds (default 3).
/// </summary>
public static class BareWindow
{
    public static int Run(string[] args)
    {
        StartupClock.Begin();
        if (!GameProcess.HasDisplay()) return 2;
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WindowHost.Width, WindowHost.Height, "Bare window");
        Raylib.SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        var first = true;
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(28, 34, 46, 255));
            Raylib.DrawText("Bare window", 40, 40, 40, Color.RayWhite);
            Raylib.EndDrawing();
            if (!first) continue;
            first = false;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame drawn after {StartupClock.Milliseconds:0} ms."));
        }
        Raylib.CloseWindow();
        return 0;
    }
}
