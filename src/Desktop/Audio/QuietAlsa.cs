using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TownErrands.Desktop;

/// <summary>
/// Keeps the ALSA library from printing its own errors while the audio device is probed: on a
/// machine without sound it writes dozens of lines, where the game says once that it runs silently.
/// </summary>
public static unsafe partial class QuietAlsa
{
    /// <summary>Silences ALSA until disposed; does nothing where there is no ALSA.</summary>
    public static Scope Begin() => new(SetHandler(&Ignore));

    public readonly struct Scope(bool active) : IDisposable
    {
        public void Dispose()
        {
            if (active) SetHandler(null);
        }
    }

    static bool SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return snd_lib_error_set_handler(handler) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA passes printf-style arguments after these; a handler that prints nothing needs none of them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
