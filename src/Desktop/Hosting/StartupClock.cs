using System.Diagnostics;

namespace TownErrands.Desktop;

/// <summary>Time since the process started, for the start-up figure in the log.</summary>
public static class StartupClock
{
    public static double MillisecondsSinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0; // the start time is unknown here; the figure is only informative
        }
    }
}
