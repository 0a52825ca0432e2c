/*
 * Asks an open X display, step by step, whether it can give an OpenGL 3.3 core context, and
 * returns the first obstacle as a sentence for the player, or null. The checks run from GLX itself
 * through its version, the create-context extension and a framebuffer configuration to a trial
 * context that is destroyed again. The caller opens the display beforehand and keeps ownership of
 * it, whatever the answer.
 */
using System.Runtime.InteropServices;

namespace TownErrands.Desktop;

/// <summary>
/// Whether an X display can give the game an OpenGL 3.3 core context, asked the way raylib's window
/// library will ask. Without one raylib dies in native code with nothing said, so the game asks first.
/// </summary>
static unsafe partial class GlxProbe
{
    const int GlxRenderType = 0x8011, GlxRgbaBit = 1, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxDoubleBuffer = 5;
    const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfile = 0x9126, CoreProfileBit = 1;

    /// <summary>
    /// Carries the refusal from the native callback, which gets no state of its own, back to
    /// Problem; Xlib calls the handler on the thread that reads the error, here the one inside the
    /// probe.
    /// </summary>
    [ThreadStatic] static bool failed;

    /// <summary>Null when a 3.3 context can be had on the open display, else why not.</summary>
    public static string? Problem(nint display, string name)
    {
        try
        {
            if (!glXQueryExtension(display, out _, out _))
                return $"the X display \"{name}\" has no OpenGL (its X server offers no GLX)";
            // GLX 1.2 is refused, while 1.3 and any 2.x pass.
            if (!glXQueryVersion(display, out var major, out var minor) || major < 1 || major == 1 && minor < 3)
                return $"the X display \"{name}\" offers GLX {major}.{minor}, and OpenGL 3.3 needs GLX 1.3";
            var screen = XDefaultScreen(display);
            var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, screen)) ?? "";
            var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            // Whole names are compared, since a substring search would also find this one inside
            // GLX_ARB_create_context_profile. The pointer alone proves little:
            // glXGetProcAddressARB may return one for a function the driver does not support.
            if (!extensions.Split(' ').Contains("GLX_ARB_create_context") || create is null)
                return "the OpenGL driver cannot make an OpenGL 3.3 context (it lacks GLX_ARB_create_context)";
            // Attribute lists are name and value pairs ended by a 0.
            int* fbAttributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
            var configs = glXChooseFBConfig(display, screen, fbAttributes, out var count);
            if (configs == 0 || count == 0) return "the OpenGL driver offers no framebuffer a window can draw to";
            try
            {
                int* contextAttributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfile, CoreProfileBit, 0 };
                // A refused context is an X error, which by default ends the process: catch it instead.
                failed = false;
                var previous = XSetErrorHandler(&OnError);
                var context = create(display, *(nint*)configs, 0, 1, contextAttributes);
                // Errors arrive asynchronously, so this waits until the server has answered while
                // OnError is still installed; restoring the previous handler first could let a
                // late refusal end the process.
                _ = XSync(display, 0);
                _ = XSetErrorHandler(previous);
                if (context != 0) glXDestroyContext(display, context);
                if (context == 0 || failed) return "the OpenGL driver cannot make an OpenGL 3.3 context (the game needs OpenGL 3.3 or later)";
                return null;
            }
            finally
            {
                // Frees the array GLX allocated, on each return above.
                _ = XFree(configs);
            }
        }
        catch (DllNotFoundException)
        {
            // The display was opened through libX11 already, so the library missing here is libGL.
            return "the OpenGL library (libGL.so.1) is not installed";
        }
        catch (EntryPointNotFoundException ex)
        {
            return $"the OpenGL library lacks a function the game needs ({ex.Message})";
        }
    }

    /// <summary>
    /// Native code calls this, so it only sets the flag and throws nothing; Xlib ignores the
    /// result.
    /// </summary>
    [UnmanagedCallersOnly]
    static int OnError(nint display, nint errorEvent)
    {
        failed = true;
        return 0;
    }

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(nint display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryVersion(nint display, out int major, out int minor);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXQueryExtensionsString(nint display, int screen);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint glXGetProcAddressARB(string name);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXChooseFBConfig(nint display, int screen, int* attributes, out int count);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(nint display, nint context);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
}
