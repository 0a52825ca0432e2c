using System.Text.RegularExpressions;
using TownErrands.Servers;

namespace TownErrands.Bench;

/// <summary>
/// Runs the built game for the same seconds in a window (needs DISPLAY) and headless against one
/// reference server, the window first, while the server has yet to draw its pictures, and compares the two game.log files line by line, in order. Compared: each
/// line without its time stamp, with every "N ms" made "N ms", and without the lines only one
/// kind of host writes (headless or window start, window opening, first frame, audio device, frame stats, data folder).
/// </summary>
public static partial class HeadlessMatchesWindow
{
    static readonly string[] HostLines =
    [
        "Headless run:", "Window opened after", "First frame drawn after", "Audio output", "No audio device", "Frame stats (", "Data folder:",
    ];

    [GeneratedRegex(@"\d+(\.\d+)? ms\b")]
    private static partial Regex Duration();

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("Needs a screen: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }
        var seconds = args.Length > 0 ? args[0] : "6";
        var server = ReferenceServer.StartAsync(new ReferenceServerOptions { Port = 0 }).GetAwaiter().GetResult();
        var folder = Directory.CreateTempSubdirectory("te-compare-").FullName;
        try
        {
            string[] run =
            [
                "--seconds", seconds, "--set", "LocalServers=false",
                "--set", "AdsServerBaseUrl=" + server.BaseAddress + "AdsMediation/",
                "--set", "CrossPromoServerBaseUrl=" + server.BaseAddress.Authority + "/CrossPromotion/",
            ];
            var headless = Path.Combine(folder, "headless");
            var window = Path.Combine(folder, "window");
            GameProcess.RunGameMeasured(null, window, run);
            GameProcess.RunGameMeasured(null, headless, ["--headless", .. run]);
            var a = Lines(headless);
            var b = Lines(window);
            Console.WriteLine($"Load average {File.ReadAllText("/proc/loadavg").Trim()}; {a.Count} lines headless, {b.Count} in the window, compared as the class comment says.");
            for (var i = 0; i < Math.Max(a.Count, b.Count); i++)
            {
                var x = i < a.Count ? a[i] : "(no line)";
                var y = i < b.Count ? b[i] : "(no line)";
                if (x == y) continue;
                Console.WriteLine($"First difference at line {i + 1}:\n  headless: {x}\n  window:   {y}");
                return 1;
            }
            Console.WriteLine("The two logs match line for line.");
            return 0;
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Directory.Delete(folder, recursive: true);
        }
    }

    static List<string> Lines(string dataFolder) =>
        File.ReadAllLines(Path.Combine(dataFolder, "game.log"))
            .Select(l => l[(l.IndexOf(' ') + 1)..])
            .Where(l => !HostLines.Any(h => l.Contains(h, StringComparison.Ordinal)))
            .Select(l => Duration().Replace(l, "N ms"))
            .ToList();
}
