/*
 * Puts a text message on screen through direct libX11 calls, needing neither OpenGL nor the game's
 * runtime. Show opens the display, wraps the text and passes the lines to Run, which makes the
 * window, polls its events and frees its resources before Show closes the display. Draw repaints
 * the lines whenever an Expose event arrives. No state outlives a call, and the caller is blocked
 * until the notice closes.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace TownErrands.Desktop;

/// <summary>
/// A message in a plain X11 window, drawn by the X server itself: for when the game's own window
/// cannot open because OpenGL is missing, and a player who started it from the desktop would see
/// nothing at all. Closes on a key, a click, the window's close button, or after --seconds.
/// </summary>
static unsafe partial class XNoticeWindow
{
    /// <summary>
    /// At 10 pixels a character in the 10x20 font, 68 characters take 680 pixels, inside the 712
    /// left between the margins.
    /// </summary>
    const int Width = 760, Margin = 24, LineHeight = 24, WrapAt = 68;
    /// <summary>
    /// The masks choose which events the server sends. ClientMessage has no mask and arrives
    /// regardless.
    /// </summary>
    const long ExposureMask = 1 << 15, KeyPressMask = 1 << 0, ButtonPressMask = 1 << 2;
    const int KeyPress = 2, ButtonPress = 4, Expose = 12, ClientMessage = 33;

    public static void Show(string message, double? seconds)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            // A null name makes Xlib take the display from the DISPLAY environment variable; 0
            // means it could not connect.
            var display = XOpenDisplay(null);
            if (display == 0) return;
            try
            {
                Run(display, Wrap(message).Append("").Append("Press a key or click to close.").ToArray(), seconds);
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (DllNotFoundException)
        {
            // No X11 client library: nothing can be shown.
        }
    }

    static void Run(nint display, string[] lines, double? seconds)
    {
        var screen = XDefaultScreen(display);
        // A message wrapped to two lines becomes four with the blank and the hint: 48 + 4 * 24 =
        // 144 pixels.
        var height = 2 * Margin + lines.Length * LineHeight;
        var window = XCreateSimpleWindow(display, XRootWindow(display, screen), 100, 100, Width, height, 0, 0, 0x1C222E);
        // XStoreName reads up to a zero byte, which GetBytes does not add by itself.
        var title = Encoding.UTF8.GetBytes(GameVersion.Title + "\0");
        fixed (byte* t = title) _ = XStoreName(display, window, t);
        // Registering this atom makes the window manager send a ClientMessage on close; without
        // it, closing would cut the connection and Xlib would end the process.
        var deleteWindow = XInternAtom(display, "WM_DELETE_WINDOW", 0);
        _ = XSetWMProtocols(display, window, &deleteWindow, 1);
        // Selected before the window is mapped, so the first Expose, which triggers the first
        // drawing, is not missed.
        _ = XSelectInput(display, window, ExposureMask | KeyPressMask | ButtonPressMask);
        var gc = XCreateGC(display, window, 0, 0);
        // A larger core font where the server has one; its default otherwise.
        var font = XLoadQueryFont(display, "10x20");
        if (font != 0) _ = XSetFont(display, gc, ((XFontStruct*)font)->Fid);
        _ = XSetForeground(display, gc, 0xF5F5F5);
        _ = XMapWindow(display, window);
        _ = XFlush(display);
        var shown = Stopwatch.StartNew();
        // Xlib pads its event union to 24 longs, and XNextEvent may write all of it.
        var ev = stackalloc long[24];
        var open = true;
        // With null seconds only input closes the window; with 0 the loop body never runs.
        while (open && !(seconds is { } s && shown.Elapsed.TotalSeconds >= s))
        {
            // XNextEvent blocks on an empty queue, so it is called only when an event is waiting;
            // otherwise the time limit would go unchecked.
            while (open && XPending(display) > 0)
            {
                _ = XNextEvent(display, ev);
                switch (*(int*)ev)
                {
                    case Expose:
                        Draw(display, window, gc, lines);
                        break;
                    case KeyPress:
                    case ButtonPress:
                        open = false;
                        break;
                    // With 8-byte longs, seven fields fill slots 0 to 6, so the data starts at
                    // ev[7].
                    case ClientMessage:
                        // The window manager's close button: the atom is the message's first word.
                        open = ev[7] != (long)deleteWindow;
                        break;
                }
            }
            Thread.Sleep(30);
        }
        if (font != 0) _ = XFreeFont(display, font);
        _ = XFreeGC(display, gc);
        _ = XDestroyWindow(display, window);
    }

    static void Draw(nint display, nint window, nint gc, string[] lines)
    {
        for (var i = 0; i < lines.Length; i++)
        {
            // XDrawString takes one byte per character; characters outside Latin-1 become question
            // marks.
            var bytes = Encoding.Latin1.GetBytes(lines[i]);
            // The y given is the text's baseline: 42 for the first line, 66 for the second.
            fixed (byte* b = bytes) _ = XDrawString(display, window, gc, Margin, Margin + (i + 1) * LineHeight - 6, b, bytes.Length);
        }
        _ = XFlush(display);
    }

    /// <summary>The message broken at spaces into lines of at most <see cref="WrapAt"/> characters.</summary>
    internal static List<string> Wrap(string message)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // After 60 characters a 7-letter word still fits (60 + 1 + 7 = 68), while an 8-letter
            // one starts a new line. A word longer than the limit is kept whole, and the length
            // test avoids an empty line before it.
            if (line.Length > 0 && line.Length + 1 + word.Length > WrapAt)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }

    /// <summary>
    /// Mirrors only the first two fields of Xlib's struct, read through the library's pointer, so
    /// their order and sizes must match.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XFontStruct
    {
        public nint ExtData;
        public nint Fid;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XRootWindow(nint display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial nint XCreateSimpleWindow(nint display, nint parent, int x, int y, int width, int height, int border, nuint borderColour, nuint background);

    [LibraryImport("libX11.so.6")]
    private static partial int XStoreName(nint display, nint window, byte* name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetWMProtocols(nint display, nint window, nint* atoms, int count);

    /// <summary>
    /// The mask is a C long, which matches C#'s 64-bit long on 64-bit Linux and FreeBSD.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(nint display, nint window, long mask);

    [LibraryImport("libX11.so.6")]
    private static partial nint XCreateGC(nint display, nint drawable, nuint mask, nint values);

    [LibraryImport("libX11.so.6")]
    private static partial int XFreeGC(nint display, nint gc);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XLoadQueryFont(nint display, string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFreeFont(nint display, nint font);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetFont(nint display, nint gc, nint font);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetForeground(nint display, nint gc, nuint colour);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapWindow(nint display, nint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(nint display, nint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, long* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XDrawString(nint display, nint drawable, nint gc, int x, int y, byte* text, int length);
}
