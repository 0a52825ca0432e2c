using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace TownErrands.Bench;

/// <summary>
/// Every speed and memory figure of the game beside its yardstick and its goal, in one table:
/// frame times in a window against the bare town loop and at 1920 x 1080 against its own 1280 x
/// 720, start-up against a bare window (the measured build's, and the developer build's that
/// `dotnet run --project src/Desktop` starts), memory in the menu with the shipped settings and
/// with catalogues of 4, 100 and 5,000 apps from a server of the bench's own, scene loads, update
/// and physics per frame, the headless autopilot. Game and yardstick runs alternate, so ratios
/// come from one sitting; the load average is printed beside each figure.
/// Runs itself under a virtual screen when there is none.
/// Arguments: [--rounds N] (frame and start-up rounds, default 3) [--game DIR] (another build of the
/// game to measure, e.g. an older commit's bench/bin/Release/net10.0) [--quick] (leaves out the
/// whole game by the autopilot in a window, which takes several minutes, and the developer build).
/// </summary>
public static partial class Report
{
    [GeneratedRegex(@"Frame times \(window, (?<phase>[a-z ]+), last \d+ steady frames\): p50 (?<p50>[\d.]+) ms, p99 (?<p99>[\d.]+) ms, longest (?<max>[\d.]+) ms")]
    private static partial Regex PhaseTimes();

    /// <summary>
    /// The phase names here must equal those in the game's own lines, since both serve as
    /// dictionary keys in Frames.
    /// </summary>
    [GeneratedRegex(@"  (?<phase>[a-z ]+): (?<p50>[\d.]+) ms per frame \(p50\)")]
    private static partial Regex BareTimes();

    [GeneratedRegex(@"First frame drawn after (?<ms>\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Scene ""(?<scene>\w+)"" ready: first frame drawn (?<ms>\d+) ms after")]
    private static partial Regex SceneReady();

    /// <summary>
    /// Reads the wall time, not the CPU time; Steps uses it on the output of both town-frames and
    /// bare-physics.
    /// </summary>
    [GeneratedRegex(@"time per frame: (?<ms>[\d.]+) ms wall")]
    private static partial Regex StepTime();

    [GeneratedRegex(@"Headless run: .* (?<x>[\d.]+)x real time")]
    private static partial Regex HeadlessSpeed();

    /// <summary>
    /// Met has three states: true, false, and null when there was no figure to judge. Null prints
    /// as "?" and does not fail the report.
    /// </summary>
    sealed record Row(string Figure, string Game, string Bare, string Ratio, string Goal, bool? Met, string Load);

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return UnderVirtualScreen(args);
        var rounds = 3;
        var game = AppContext.BaseDirectory;
        var quick = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds") rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--game") game = Path.GetFullPath(args[++i]);
            else if (args[i] == "--quick") quick = true;
        }
        var runner = new Runner(game);
        var rows = new List<Row>();
        Frames(runner, rounds, rows);
        FullHd(runner, rounds, rows);
        StartUp(runner, rounds * 2, rows);
        if (!quick) DeveloperBuild(rounds * 2, rows);
        Memory(runner, rows);
        if (!quick) WholeGame(runner, rows);
        Steps(runner, rounds, rows);
        Print(rows, game);
        return rows.All(r => r.Met != false) ? 0 : 1;
    }

    static void Frames(Runner runner, int rounds, List<Row> rows)
    {
        var game = new Dictionary<string, List<double>>();
        var bare = new Dictionary<string, List<double>>();
        var loads = new List<string>();
        for (var r = 0; r < rounds; r++)
        {
            loads.Add(Runner.LoadAverage());
            var g = runner.Game(new Dictionary<string, string> { ["TOWNERRANDS_FRAME_STATS"] = "600" }, "--level", "1", "--autopilot", "--set", "FrameRateCap=0", "--seconds", "30");
            foreach (Match m in PhaseTimes().Matches(g.Output)) Add(game, m.Groups["phase"].Value, Num(m, "p50"));
            var b = Runner.Bench("bare-town", "1", "600");
            foreach (Match m in BareTimes().Matches(b.Output)) Add(bare, m.Groups["phase"].Value, Num(m, "p50"));
            Console.Error.WriteLine($"  frames, round {r + 1} of {rounds} done");
        }
        foreach (var phase in new[] { "driving", "on foot" })
        {
            var gs = game.GetValueOrDefault(phase) ?? [];
            var bs = bare.GetValueOrDefault(phase) ?? [];
            var ratios = gs.Zip(bs, (x, y) => x / y).ToList();
            rows.Add(new Row($"frame, {phase}, uncapped, p50", Ms(gs), Ms(bs), Spread(ratios), "<= 0.5x bare",
                ratios.Count > 0 ? Median(ratios) <= 0.5 : null, string.Join(" / ", loads)));
        }
    }

    /// <summary>The same level at 1920 x 1080, full screen on a virtual screen of that size, against 1280 x 720, alternating.</summary>
    static void FullHd(Runner runner, int rounds, List<Row> rows)
    {
        var large = new Runner(runner.GameFolder) { Screen = "1920x1080" };
        var at720 = new Dictionary<string, List<double>>();
        var at1080 = new Dictionary<string, List<double>>();
        var loads = new List<string>();
        string[] run = ["--level", "1", "--autopilot", "--set", "FrameRateCap=0", "--seconds", "30"];
        var stats = new Dictionary<string, string> { ["TOWNERRANDS_FRAME_STATS"] = "600" };
        for (var r = 0; r < rounds; r++)
        {
            loads.Add(Runner.LoadAverage());
            foreach (Match m in PhaseTimes().Matches(runner.Game(stats, run).Output)) Add(at720, m.Groups["phase"].Value, Num(m, "p50"));
            foreach (Match m in PhaseTimes().Matches(large.Game(stats, run).Output)) Add(at1080, m.Groups["phase"].Value, Num(m, "p50"));
            Console.Error.WriteLine($"  1920 x 1080, round {r + 1} of {rounds} done");
        }
        foreach (var phase in new[] { "driving", "on foot" })
        {
            var big = at1080.GetValueOrDefault(phase) ?? [];
            var small = at720.GetValueOrDefault(phase) ?? [];
            var ratios = big.Zip(small, (x, y) => x / y).ToList();
            rows.Add(new Row($"frame, {phase}, 1920 x 1080 against 1280 x 720, p50", Ms(big), Ms(small) + " at 720p", Spread(ratios), "<= 1.3x 720p",
                ratios.Count > 0 ? Median(ratios) <= 1.3 : null, string.Join(" / ", loads)));
        }
    }

    static void StartUp(Runner runner, int rounds, List<Row> rows)
    {
        var game = new List<double>();
        var bare = new List<double>();
        var loads = new List<string>();
        for (var r = 0; r < rounds; r++)
        {
            loads.Add(Runner.LoadAverage());
            // A run without the line adds nothing, so the lists hold real measurements only.
            if (FirstFrame().Match(runner.Game(null, "--seconds", "2").Output) is { Success: true } g) game.Add(Num(g, "ms"));
            if (FirstFrame().Match(Runner.Bench("bare-window", "1").Output) is { Success: true } b) bare.Add(Num(b, "ms"));
        }
        var ratios = game.Zip(bare, (x, y) => x / y).ToList();
        rows.Add(new Row("start -> first frame", Ms(game), Ms(bare), Spread(ratios), "<= 1.3x bare",
            ratios.Count > 0 ? Median(ratios) <= 1.3 : null, Summarise(loads)));
    }

    /// <summary>
    /// The build a contributor starts with `dotnet run --project src/Desktop` (Debug, on the JIT),
    /// built first: its first frame against a bare window, alternating, and its first level's load
    /// from the menu by the autopilot.
    /// </summary>
    static void DeveloperBuild(int rounds, List<Row> rows)
    {
        if (Runner.DeveloperBuild() is not { } folder)
        {
            rows.Add(new Row("developer build: start -> first frame", "?", "", "", "<= 1.5x bare", null, "not built"));
            return;
        }
        var developer = new Runner(folder);
        var game = new List<double>();
        var bare = new List<double>();
        var loads = new List<string>();
        for (var r = 0; r < rounds; r++)
        {
            loads.Add(Runner.LoadAverage());
            if (FirstFrame().Match(developer.Game(null, "--seconds", "2").Output) is { Success: true } g) game.Add(Num(g, "ms"));
            if (FirstFrame().Match(Runner.Bench("bare-window", "1").Output) is { Success: true } b) bare.Add(Num(b, "ms"));
        }
        var ratios = game.Zip(bare, (x, y) => x / y).ToList();
        rows.Add(new Row("developer build: start -> first frame", Ms(game), Ms(bare), Spread(ratios), "<= 1.5x bare",
            ratios.Count > 0 ? Median(ratios) <= 1.5 : null, Summarise(loads)));
        var first = new List<double>();
        loads.Clear();
        for (var r = 0; r < Math.Max(1, rounds / 2); r++)
        {
            loads.Add(Runner.LoadAverage());
            var run = developer.Game(null, ["--autopilot", "--seconds", "120"], until: "Scene \"Gameplay\" ready");
            if (SceneReady().Matches(run.Output).FirstOrDefault(m => m.Groups["scene"].Value == "Gameplay") is { } m) first.Add(Num(m, "ms"));
        }
        rows.Add(new Row("developer build: menu -> gameplay ready", Ms(first), "", "", "<= 150 ms", first.Count > 0 ? Median(first) <= 150 : null, Summarise(loads)));
    }

    static void Memory(Runner runner, List<Row> rows)
    {
        var load = Runner.LoadAverage();
        var menu = runner.Game(null, "--seconds", "10");
        var idle = Runner.Bench("bare-window", "10");
        rows.Add(new Row("peak memory, menu 10 s (shipped settings: 4 apps, servers in the game)", Mb(menu.PeakBytes), Mb(idle.PeakBytes) + " idle window",
            $"{menu.PeakBytes / (double)Math.Max(idle.PeakBytes, 1):0.0}", "<= 180 MB", menu.PeakBytes <= 180_000_000, load));
        // The catalogue's size must not show: the same menu against a server of the bench's, the game's own servers off.
        foreach (var apps in new[] { 4, 100, 5000 })
        {
            load = Runner.LoadAverage();
            using var server = CatalogueServer.Start(apps);
            var run = runner.Game(null, ["--seconds", "10", .. server.Settings]);
            rows.Add(new Row($"peak memory, menu 10 s, {apps:N0} apps from the bench's server", Mb(run.PeakBytes), "", "", "<= 180 MB", run.PeakBytes <= 180_000_000, load));
        }
        load = Runner.LoadAverage();
        var level = runner.Game(null, "--level", "1", "--autopilot", "--seconds", "30");
        rows.Add(new Row("peak memory, a level 30 s", Mb(level.PeakBytes), "", "", "<= 200 MB", level.PeakBytes <= 200_000_000, load));
    }

    /// <summary>The autopilot plays every level in a window with the shipped settings; the run is stopped once it is done.</summary>
    static void WholeGame(Runner runner, List<Row> rows)
    {
        var load = Runner.LoadAverage();
        var run = runner.Game(null, ["--autopilot", "--seconds", "900"], until: "Autopilot: all levels done.");
        var ready = SceneReady().Matches(run.Output).Select(m => (Scene: m.Groups["scene"].Value, Ms: Num(m, "ms"))).ToList();
        var first = ready.Where(r => r.Scene == "Gameplay").Take(1).Select(r => r.Ms).ToList();
        // A gameplay load that follows a gameplay load is the next level (or a retry).
        var next = ready.Zip(ready.Skip(1)).Where(p => p.First.Scene == "Gameplay" && p.Second.Scene == "Gameplay").Select(p => p.Second.Ms).ToList();
        rows.Add(new Row("peak memory, the whole game by the autopilot", Mb(run.PeakBytes), "", "", "<= 200 MB", run.PeakBytes <= 200_000_000, load));
        rows.Add(new Row("menu -> gameplay ready", Ms(first), "", "", "<= 150 ms", first.Count > 0 ? first.Max() <= 150 : null, load));
        rows.Add(new Row("next level -> gameplay ready", Ms(next), "", "", "<= 150 ms", next.Count > 0 ? Median(next) <= 150 : null, load));
    }

    static void Steps(Runner runner, int rounds, List<Row> rows)
    {
        var loads = new List<string>();
        var game = new List<double>();
        var bare = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            loads.Add(Runner.LoadAverage());
            if (StepTime().Match(runner.GameBench("town-frames", "drive", "1").Output) is { Success: true } g) game.Add(Num(g, "ms"));
            if (StepTime().Match(Runner.Bench("bare-physics", "1").Output) is { Success: true } b) bare.Add(Num(b, "ms"));
        }
        var ratios = game.Zip(bare, (x, y) => x / y).ToList();
        rows.Add(new Row("update + physics per frame (driving, headless)", Ms(game, "0.####"), Ms(bare, "0.####"), Spread(ratios), "<= 2x bare",
            ratios.Count > 0 ? Median(ratios) <= 2 : null, Summarise(loads)));
        var load = Runner.LoadAverage();
        var headless = runner.Game(null, "--headless", "--autopilot");
        var h = HeadlessSpeed().Match(headless.Output);
        rows.Add(new Row("headless autopilot, nine levels", h.Success ? $"{Num(h, "x"):0}x real time" : "?", "", "", ">= 400x real time",
            h.Success ? Num(h, "x") >= 400 : null, load));
    }

    static void Print(List<Row> rows, string game)
    {
        // Numbers are formatted in the invariant culture, so the decimal sign does not vary with
        // the machine.
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Speed and memory report for {game} (ratio: game / bare as min / median / max over the rounds)");
        text.AppendLine();
        text.AppendLine("| figure | game | bare | ratio | goal | met | load average |");
        text.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var r in rows)
            text.AppendLine(CultureInfo.InvariantCulture, $"| {r.Figure} | {r.Game} | {r.Bare} | {r.Ratio} | {r.Goal} | {(r.Met is { } m ? m ? "yes" : "NO" : "?")} | {r.Load} |");
        Console.Write(text.ToString());
    }

    static int UnderVirtualScreen(string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        // Started as "dotnet Bench.dll", the bench is started again the same way.
        string[] self = Path.GetFileName(Environment.ProcessPath) is "dotnet" or "dotnet.exe" ? [Environment.ProcessPath!, typeof(Report).Assembly.Location] : [Environment.ProcessPath!];
        string[] line = ["-a", "-s", "-screen 0 1280x720x24", .. self, "report", .. args];
        foreach (var a in line) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("Needs a screen: no DISPLAY and no xvfb-run (Debian package xvfb).");
            return 2;
        }
    }

    static void Add(Dictionary<string, List<double>> to, string key, double value)
    {
        if (!to.TryGetValue(key, out var list)) to[key] = list = new List<double>();
        list.Add(value);
    }

    static double Num(Match m, string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Callers check for an empty list first, as there is no element to index. The sort works on a
    /// copy, because the order of the rounds is still needed for pairing. An even count takes the
    /// upper middle value: 1, 2, 3, 4 gives 3.
    /// </summary>
    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    static string Ms(List<double> values, string format = "0.##") =>
        values.Count == 0 ? "?" : Median(values).ToString(format, CultureInfo.InvariantCulture) + " ms";

    /// <summary>
    /// Zero stands for an unknown peak and prints as "?".
    /// </summary>
    static string Mb(long bytes) => bytes <= 0 ? "?" : string.Create(CultureInfo.InvariantCulture, $"{bytes / 1e6:0} MB");

    static string Spread(List<double> ratios) => ratios.Count == 0 ? "?" :
        string.Create(CultureInfo.InvariantCulture, $"{ratios.Min():0.00} / {Median(ratios):0.00} / {ratios.Max():0.00}");

    /// <summary>
    /// Shows only the first and last load, while Frames lists one for each round.
    /// </summary>
    static string Summarise(List<string> loads) => loads.Count == 0 ? "" : $"{loads[0]} .. {loads[^1]}";
}
