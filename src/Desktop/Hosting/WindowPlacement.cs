using System.Text.Json;

namespace TownErrands.Desktop;

public enum WindowMode { Windowed, Maximized, Fullscreen }

/// <summary>A rectangle on the desktop, in screen coordinates.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was when the game last quit: its size and position as an ordinary window
/// (also kept while maximised or full screen, to return to), and its mode. Kept in the data
/// folder as window.json; a missing or damaged file means the default window.
/// </summary>
public sealed record WindowPlacement(ScreenRect Normal, WindowMode Mode)
{
    public const string FileName = "window.json";
    public const int MinWidth = 640;
    public const int MinHeight = 360;
    const int MaxSide = 16384;

    /// <summary>How much of the window's top must lie on one screen for the player to see and drag it.</summary>
    const int GrabWidth = 120;
    const int GrabHeight = 40;

    /// <summary>The saved placement, or null when there is none or it cannot be used (then with the reason).</summary>
    public static WindowPlacement? Load(string dataDirectory, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(DataFile.ReadWhole(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("it does not hold an object");
            var rect = new ScreenRect(Int(root, "x"), Int(root, "y"), Int(root, "width"), Int(root, "height"));
            if (rect.Width is < MinWidth or > MaxSide || rect.Height is < MinHeight or > MaxSide)
                throw new FormatException($"the size {rect.Width} x {rect.Height} is outside {MinWidth} x {MinHeight} to {MaxSide} x {MaxSide}");
            var modeText = root.TryGetProperty("mode", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString() : null;
            if (!Enum.TryParse<WindowMode>(modeText, ignoreCase: true, out var mode) || !Enum.IsDefined(mode))
                throw new FormatException($"the mode \"{modeText}\" is none of windowed, maximized, fullscreen");
            return new WindowPlacement(rect, mode);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            problem = $"The window placement in {path} cannot be used ({ex.Message}); the window opens at its default place.";
            return null;
        }
    }

    static int Int(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)
            ? i
            : throw new FormatException($"\"{name}\" is not a whole number");

    /// <summary>Writes the placement so that a crash mid-write leaves the old one.</summary>
    public void Save(string dataDirectory, LogService log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            DataFile.WriteJson(path, w =>
            {
                w.WriteStartObject();
                w.WriteNumber("x", Normal.X);
                w.WriteNumber("y", Normal.Y);
                w.WriteNumber("width", Normal.Width);
                w.WriteNumber("height", Normal.Height);
                w.WriteString("mode", Mode.ToString().ToLowerInvariant());
                w.WriteEndObject();
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the window placement to {path}: {ex.Message}");
        }
    }

    /// <summary>
    /// Whether the window's top strip (where its title bar is) lies on one of the screens enough
    /// to be seen and dragged. A position saved on a screen that is gone fails this.
    /// </summary>
    public bool IsReachableOn(IReadOnlyList<ScreenRect> screens)
    {
        foreach (var s in screens)
        {
            var left = Math.Max(Normal.X, s.X);
            var right = Math.Min(Normal.X + Normal.Width, s.X + s.Width);
            var topInside = Normal.Y >= s.Y && Normal.Y + GrabHeight <= s.Y + s.Height;
            if (topInside && right - left >= Math.Min(GrabWidth, Normal.Width)) return true;
        }
        return false;
    }
}
