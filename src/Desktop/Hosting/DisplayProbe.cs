using System.Runtime.InteropServices;

namespace TownErrands.Desktop;

/// <summary>
/// Checks that a window can be opened at all. raylib crashes when its window system cannot reach a
/// display or get OpenGL 3.3 from it, so on Linux the X display is opened and asked for such a
/// context before raylib tries. The probe's connection stays
/// open until raylib has its own: an X server with no client left resets, and a window opened
/// during the reset fails (and crashes raylib) just the same.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>
    /// Null when a display is reachable, else why not. Dispose <paramref name="held"/> once the
    /// window is open.
    /// </summary>
    public static string? Problem(out IDisposable? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "the DISPLAY environment variable is not set";
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return $"the X display \"{name}\" cannot be opened";
            if (GlxProbe.Problem(display, name) is { } problem)
            {
                _ = XCloseDisplay(display);
                return problem;
            }
            held = new Connection(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    sealed class Connection(nint display) : IDisposable
    {
        nint display = display;

        public void Dispose()
        {
            if (display == 0) return;
            _ = XCloseDisplay(display);
            display = 0;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
