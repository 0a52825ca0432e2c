using System.Diagnostics;
using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// A small window with one message, for a player who started the game from a desktop icon and
/// would never see standard error. Closes on Enter, Escape, Space, a click, a gamepad's A or B,
/// the window's close button, or after --seconds.
/// </summary>
public static class NoticeWindow
{
    const int Width = 760;
    const int Height = 220;
    const float TextSize = 24;
    const float HintSize = 18;
    const float Margin = 32;

    static readonly Color Background = new(28, 34, 46, 255);
    static readonly Color Hint = new(170, 180, 200, 255);

    public static void Show(string message, HostOptions options)
    {
        if (DisplayProbe.Problem(out var probe) is not null)
        {
            // Without OpenGL the X server can still draw a plain window; without a display nothing shows.
            XNoticeWindow.Show(message, options.Seconds);
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, GameVersion.Title);
        probe?.Dispose();
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        var log = new LogService();
        var font = GameFont.Load(GameFont.Rasterise(GameFont.DefaultPath), GameFont.DefaultPath, log);
        var layout = new TextLayout();
        layout.Update(font, message, TextSize, Width - 2 * Margin, wrapWords: true);
        var lines = Enumerable.Range(0, layout.LineCount).Select(layout.LineText).ToArray();
        var shown = Stopwatch.StartNew();
        try
        {
            while (true)
            {
                var closing = Raylib.WindowShouldClose() || Dismissed() ||
                              options.Seconds is { } s && shown.Elapsed.TotalSeconds >= s;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Background);
                var y = Margin;
                foreach (var line in lines)
                {
                    Raylib.DrawTextEx(font.Font, line, new Vector2(Margin, y), TextSize, 0, Color.RayWhite);
                    y += layout.LineHeight;
                }
                Raylib.DrawTextEx(font.Font, "Press Enter or Escape to close.", new Vector2(Margin, Height - Margin - HintSize), HintSize, 0, Hint);
                if (closing && options.ScreenshotFile is { } file) Screenshot.SaveCurrentFrame(file, log);
                Raylib.EndDrawing();
                if (closing) break;
            }
        }
        finally
        {
            font.Dispose();
            Raylib.CloseWindow();
        }
    }

    static bool Dismissed() =>
        Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) ||
        Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Space) ||
        Raylib.IsMouseButtonPressed(MouseButton.Left) ||
        Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown) || Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight);
}
