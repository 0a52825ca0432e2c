/*
 * Runs the built game through Runner and turns what it prints into figures and exit codes.
 * Startup, WindowFrames and TownWindow first ask HasDisplay, then start the game for a fixed
 * number of seconds and search its output for known phrases, so a change of wording in the game's
 * log breaks them. Their exit codes are 0 for a good result, 1 for a missing or failed figure and
 * 2 for no screen. RunGameMeasured is the path the other launchers go through, and callers that
 * want the peak memory or a data folder of their own use it directly.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using TownErrands.Desktop;

namespace TownErrands.Bench;

/// <summary>Starts the built game as its own process and reads figures from its log.</summary>
public static partial class GameProcess
{
    [GeneratedRegex(@"First frame drawn after (\d+) ms")]
    private static partial Regex FirstFrame();

    /// <summary>
    /// Group 1, the time until the window opened, is the one Startup reads.
    /// </summary>
    [GeneratedRegex(@"Window opened after (\d+) ms, game launched after (\d+) ms")]
    private static partial Regex WindowOpened();

    public static int Startup(string[] args)
    {
        if (!HasDisplay()) return 2;
        // The count is read in the invariant culture, so the machine's locale does not change how
        // it is parsed.
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var first = new List<int>();
        var window = new List<int>();
        for (var i = 0; i < runs; i++)
        {
            var log = RunGame(null, "--seconds", "3");
            if (FirstFrame().Match(log) is not { Success: true } m)
            {
                Console.Error.WriteLine("No start-up figure in the game's output:\n" + log);
                return 1;
            }
            first.Add(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            // The window figure is optional: a run without this line still counts, so this list
            // can be shorter than the one of first frames.
            if (WindowOpened().Match(log) is { Success: true } w) window.Add(int.Parse(w.Groups[1].Value, CultureInfo.InvariantCulture));
            Console.WriteLine($"  run {i + 1}: first frame after {first[^1]} ms");
        }
        // Sorting in place lets the summary read best, median and worst by index. Five runs take
        // index 2, the middle one; four runs also take index 2, the upper of the two middle
        // values.
        first.Sort();
        window.Sort();
        Console.WriteLine($"Start-up over {runs} runs: first frame drawn after {first[runs / 2]} ms (median), {first[0]} ms best, {first[^1]} ms worst");
        if (window.Count > 0) Console.WriteLine($"  of which the window took until {window[window.Count / 2]} ms (median)");
        return 0;
    }

    public static int WindowFrames(string[] args)
    {
        if (!HasDisplay()) return 2;
        var log = RunGameWithFrameStats("--seconds", "15");
        var line = LineWith(log, "Frame stats (window");
        Console.WriteLine(line?.Trim() ?? "No frame stats in the game's output:\n" + log);
        // The colon and space belong to the test: ": 10 managed bytes" does not contain ": 0
        // managed bytes", so only a figure of exactly zero passes.
        return line is not null && line.Contains(": 0 managed bytes") ? 0 : 1;
    }

    /// <summary>The town drawn in a window at a level (behind its objective panel): frame rate and steady-frame allocations.</summary>
    public static int TownWindow(string[] args)
    {
        if (!HasDisplay()) return 2;
        var level = args.Length > 0 ? args[0] : "1";
        var log = RunGameWithFrameStats("--level", level, "--seconds", "15");
        var stats = LineWith(log, "Frame stats (window");
        var drawing = LineWith(log, "World drawing:");
        Console.WriteLine(stats?.Trim() ?? "No frame stats in the game's output:\n" + log);
        Console.WriteLine(drawing?.Trim() ?? "No drawing figures in the game's output.");
        // Success means only that both lines were found; unlike WindowFrames, the figures
        // themselves are not judged.
        return stats is not null && drawing is not null ? 0 : 1;
    }

    internal static bool HasDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Console.Error.WriteLine("Needs a screen: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
        return false;
    }

    public static string? LineWith(string log, string marker) => log.Split('\n').FirstOrDefault(l => l.Contains(marker));

    /// <summary>
    /// The game reports frame stats when this variable is set in its environment, so it is passed
    /// to the child and not set in this process.
    /// </summary>
    static string RunGameWithFrameStats(params string[] args) =>
        RunGame(new Dictionary<string, string> { [FrameStats.EnvironmentVariable] = "600" }, args);

    static string RunGame(IDictionary<string, string>? environment, params string[] args) => RunGameMeasured(environment, null, args).Output;

    /// <summary>
    /// Runs the built game to its end: its standard output and the peak of its resident memory (0
    /// where unknown). Its data folder is <paramref name="dataFolder"/>, kept, or a temporary one.
    /// </summary>
    public static (string Output, long PeakBytes) RunGameMeasured(IDictionary<string, string>? environment, string? dataFolder, params string[] args)
    {
        // With until null no output line ends the run early, so its length comes from the
        // arguments, such as --seconds.
        var run = new Runner(AppContext.BaseDirectory).Game(environment, args, until: null, dataFolder);
        return (run.Output, run.PeakBytes);
    }
}
