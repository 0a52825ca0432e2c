/*
 * Turns the first command-line word into one of the bench's scenarios and runs it in this process.
 * Main looks the word up in the Scenarios table, hands the remaining arguments to the entry's
 * delegate and returns its result as the exit code. The table also supplies the help text, so a
 * scenario is found and listed from the same entry. Playtest and Report return 0 when their goals
 * hold and 1 when one is missed, while 2 is returned here for a missing or unknown name.
 */
namespace TownErrands.Bench;

/// <summary>
/// Benchmarks and harnesses by name: `dotnet run -c Release --project bench -- NAME [args]`.
/// Add a scenario with one line in <see cref="Scenarios"/>; add BenchmarkDotNet classes anywhere in
/// this project and run them with `bdn`.
/// </summary>
public static class Program
{
    /// <summary>
    /// Names are matched exactly, case included, and the first match wins, so a duplicate further
    /// down could not be reached. The order is otherwise only that of the help text. Report starts
    /// "bare-town", "bare-window", "bare-physics", "town-frames" and itself by these names as plain
    /// strings, so a rename here must be repeated there without the compiler's help.
    /// </summary>
    static readonly (string Name, string Meaning, Func<string[], int> Run)[] Scenarios =
    [
        ("menu-frames", "headless game in the menu: managed bytes and CPU time per steady frame (must allocate 0)", MenuFrames.Run),
        ("town-frames", "headless game walking in the town at level N (default 1; \"free\": the town and the character alone; \"drive N\": the autopilot driving the car at level N): managed bytes and CPU time per frame of update and physics (must allocate 0)", TownFrames.Run),
        ("town-window", "the built game in a window (needs DISPLAY) at level N (default 1): frame rate of the town and bytes per frame", GameProcess.TownWindow),
        ("window-frames", "the built game in a window (needs DISPLAY): managed bytes and CPU time per steady menu frame", GameProcess.WindowFrames),
        ("startup", "the built game in a window (needs DISPLAY), started N times (default 5): time to the first frame", GameProcess.Startup),
        ("ads-frames", "headless menu with the test banner and a video ad up: managed bytes and CPU time per frame (must allocate 0)", AdsFrames.Run),
        ("bare-town", "a plain Raylib-cs loop (needs DISPLAY) drawing the town's load as the game drew it before it was made lighter, on foot and driving at level N (default 1): ms per frame, the yardstick of the window's frame time", BareTown.Run),
        ("bare-window", "a plain Raylib-cs window (needs DISPLAY) open for S seconds (default 3): time to its first frame, the yardstick of start-up and idle memory", BareWindow.Run),
        ("bare-physics", "a bare Jitter2 world with copies of the game's bodies at level N (default 1, taken while driving), stepped as the game steps: time per frame, the yardstick of update and physics", BarePhysics.Run),
        ("playtest", "a simulated person plays every level (or the levels N...; --verbose: a line a second) at the keyboard from the screen alone, 200 ms reaction, taps of 100 ms or more: finished, time used, held up, collisions; goal: a third of the time left", Playtest.Run),
        ("report", "every speed and memory figure beside its yardstick and goal, in one table, under a virtual screen ([--rounds N] [--game DIR] [--quick])", Report.Run),
        ("shell-assets", "time to paint the splash and menu pictures and write the six clips, cold, in a fresh process", ShellAssets.Run),
        ("crosspromo-load", "the built game against cross-promotion servers that send 1,000 entries or huge pictures: peak memory and longest frame, headless (or \"window\", needs DISPLAY)", CrossPromoLoad.Run),
        ("headless-matches-window", "the built game for S seconds (default 6) headless and in a window (needs DISPLAY) against one reference server: do the two game.log files match line for line?", HeadlessMatchesWindow.Run),
        ("servers", "the packaged servers' host beside nginx under wrk (req/s, p99, errors, a minute's soak), and the packaged game's menu memory with and without its in-process servers, and how soon they serve (build/package.sh linux-x64 first; needs DISPLAY)", ServersBench.Run),
        ("collector", "events per second one analytics collector stores into SQLite and into PostgreSQL (started like the tests' server), posted by a bench client over loopback, one event and 100 a batch ([SECONDS] [CONNECTIONS], default 10 16)", CollectorThroughput.Run),
        ("bdn", "BenchmarkDotNet benchmarks of this project (arguments go to BenchmarkDotNet, e.g. --filter '*')", BenchmarkDotNetRunner.Run),
    ];

    public static int Main(string[] args)
    {
        // The length test comes first because the lookup reads args[0]. FindIndex gives -1 for an
        // unknown name; "playtest" gives 9. Past this block i is set and a valid index, since the
        // lookup must have run for the condition to be false.
        if (args.Length == 0 || Array.FindIndex(Scenarios, s => s.Name == args[0]) is var i && i < 0)
        {
            Console.Error.WriteLine("Usage: Bench SCENARIO [args]");
            foreach (var s in Scenarios) Console.Error.WriteLine($"  {s.Name,-14} {s.Meaning}");
            // Differs from the 1 of a missed goal, so a calling script can tell the two apart.
            return 2;
        }
        // The scenario's own name is cut off: "playtest 3 --verbose" passes "3" and "--verbose". A
        // name alone passes an empty array, which leaves the scenario to its defaults.
        return Scenarios[i].Run(args[1..]);
    }
}
