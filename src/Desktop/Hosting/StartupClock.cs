using System.Diagnostics;

namespace TownErrands.Desktop;

/// <summary>Milliseconds since the process started, for the start-up figures in the log.</summary>
public static class StartupClock
{
    static readonly Stopwatch sinceMain = Stopwatch.StartNew();
    static double mainAt;

    /// <summary>Reads the process start once, at entry; later readings only add the stopwatch.</summary>
    public static void Begin()
    {
        sinceMain.Restart();
        try
        {
            using var self = Process.GetCurrentProcess();
            mainAt = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            mainAt = 0; // the start time is unknown here; the figures then count from entry
        }
    }

    public static double Milliseconds => mainAt + sinceMain.Elapsed.TotalMilliseconds;
}
