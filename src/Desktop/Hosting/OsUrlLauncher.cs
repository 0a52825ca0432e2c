using System.Diagnostics;

namespace TownErrands.Desktop;

/// <summary>Opens links with the operating system's handler. The address goes as one argument, never through a shell.</summary>
public sealed class OsUrlLauncher : IUrlLauncher
{
    public void Launch(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
            start = new ProcessStartInfo(url) { UseShellExecute = true };
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
        }
        using var process = Process.Start(start);
    }
}
