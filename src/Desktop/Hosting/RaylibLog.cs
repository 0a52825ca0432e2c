using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// Sends raylib's own warnings and errors to the game's log, so game.log holds them too: a
/// windowed program on Windows has no console to print them on. raylib may report before the game
/// has its log and from any thread, so lines wait in a queue until <see cref="WriteTo"/>.
/// </summary>
public static unsafe class RaylibLog
{
    static readonly ConcurrentQueue<(bool Error, string Text)> pending = new();

    public static void Capture() => Raylib.SetTraceLogCallback(&OnTrace);

    /// <summary>Moves the waiting lines into the log; allocates nothing when there are none.</summary>
    public static void WriteTo(LogService log)
    {
        while (pending.TryDequeue(out var line))
        {
            if (line.Error) log.Error("raylib: " + line.Text);
            else log.Info("raylib: " + line.Text);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        // An exception must not cross back into native code.
        try
        {
            var text = Logging.GetLogMessage((nint)format, (nint)args);
            pending.Enqueue((level >= (int)TraceLogLevel.Error, level == (int)TraceLogLevel.Warning ? "WARNING: " + text : text));
        }
        catch (Exception ex)
        {
            pending.Enqueue((true, "a message could not be read: " + ex.Message));
        }
    }
}
