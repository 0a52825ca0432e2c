using System.Runtime.InteropServices;

namespace TownErrands.Desktop;

/// <summary>
/// Checks that a window can be opened at all. raylib crashes when its window system cannot reach a
/// display, so on Linux the X display is opened and closed once before raylib tries.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a display is reachable, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "the DISPLAY environment variable is not set";
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return $"the X display \"{name}\" cannot be opened";
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
