using Raylib_cs;
using TownErrands.Game;

namespace TownErrands.Desktop.Tests;

/// <summary>
/// A window manager may give the window any size, whatever size it asks for: every screen draws at
/// every size, down to nothing at all (minimised) and back.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class WindowSizeTests
{
    static readonly Vector2[] Sizes =
    [
        new(0, 0), new(1, 1), new(2, 3), new(16, 9), new(100, 100), new(320, 240), new(480, 800),
        new(500, 400), new(511, 300), new(520, 400), new(639, 359), new(1000, 120), new(120, 1000),
        new(1280, 720), new(3840, 2160),
    ];

    [SkippableFact]
    public void Every_screen_on_the_way_into_a_level_draws_at_every_window_size()
    {
        GameExecutable.SkipWithoutScreen();
        // A hidden window: its drawing needs no pixels on the screen, and it covers no other test's window.
        // It stays open until the test process ends: after CloseWindow the window-less raylib calls of
        // other tests in this process (painting the signs) crash.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "window sizes");
        Assert.True(Raylib.IsWindowReady());
        var settings = GameSettings.Defaults();
        settings.Set(GameSettings.AdsServerBaseUrl, "http://127.0.0.1:9/AdsMediation/");
        settings.Set(GameSettings.CrossPromoServerBaseUrl, "127.0.0.1:9/CrossPromotion/");
        using var runtime = new Runtime(GameSettings.ToRuntimeOptions(settings));
        Autopilot.Attach(runtime, quitWhenDone: false);
        GameBoot.Launch(runtime);
        using var font = GameFont.Load(GameFont.Rasterise(GameFont.DefaultPath), GameFont.DefaultPath, runtime.Log);
        using var ui = new UiRenderer(runtime, font);
        var worlds = WorldRenderers.Create();
        var scenes = new HashSet<string>();
        // Each frame at the next size, as a player dragging the window's edge would see it.
        for (var frame = 0; frame < 2400 && !(scenes.Contains("Gameplay") && frame > 1800); frame++)
        {
            var size = Sizes[frame % Sizes.Length];
            runtime.Input.ScreenSize = size;
            // Every other round of sizes as played by keys and gamepad, with the focus ring and the key badges.
            runtime.Input.LastDevice = (frame / Sizes.Length % 4) switch { 1 => InputDevice.Keyboard, 3 => InputDevice.Gamepad, _ => InputDevice.Pointer };
            runtime.Step(1f / 60f);
            scenes.Add(runtime.Scenes.Active.Name);
            Raylib.BeginDrawing();
            foreach (var world in worlds) world.Draw(runtime, (int)size.X, (int)size.Y);
            ui.Draw();
            Raylib.EndDrawing();
        }
        foreach (var world in worlds)
            if (world is IDisposable d) d.Dispose();
        Assert.Superset(new HashSet<string> { "Menus", "Gameplay" }, scenes);
    }
}
