using System.Diagnostics;
using System.Globalization;

namespace TownErrands.Bench;

/// <summary>
/// Starts the built game or this bench as a child process with a fresh data folder, and gives back
/// what it printed, its peak resident memory (read from /proc while it runs) and how long it ran.
/// </summary>
public sealed class Runner(string gameFolder)
{
    /// <summary>The folder of the game this runner starts.</summary>
    public string GameFolder => gameFolder;

    public sealed record Result(string Output, long PeakBytes, double Milliseconds);

    /// <summary>
    /// A virtual screen of this size ("1920x1080") of its own for each game run, full screen on
    /// it; null: the screen this bench has. Peak memory is then not known (the run is the screen's).
    /// </summary>
    public string? Screen { get; init; }

    public Result Game(IDictionary<string, string>? environment, params string[] args) => Game(environment, args, until: null);

    /// <summary>
    /// Runs the game; with <paramref name="until"/>, asks it to quit (a termination request, which
    /// the game turns into a normal quit; Ctrl+C may be ignored by a child of a background job) once it has
    /// printed that line. Its data folder is <paramref name="dataFolder"/>, kept, or a temporary one.
    /// </summary>
    public Result Game(IDictionary<string, string>? environment, string[] args, string? until, string? dataFolder = null)
    {
        var data = dataFolder ?? Directory.CreateTempSubdirectory("te-bench-").FullName;
        try
        {
            var game = Path.Combine(gameFolder, OperatingSystem.IsWindows() ? "TownErrands.exe" : "TownErrands");
            return Screen is null
                ? Start(game, [.. args, "--data-dir", data], environment, until)
                : Start("xvfb-run", ["-a", "-s", $"-screen 0 {Screen}x24", game, .. args, "--fullscreen", "--data-dir", data], environment, until);
        }
        finally
        {
            if (dataFolder is null) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Runs a scenario of this bench in a process of its own.</summary>
    public static Result Bench(params string[] args) =>
        Start(Environment.ProcessPath!, Path.GetFileName(Environment.ProcessPath) is "dotnet" or "dotnet.exe" ? [typeof(Runner).Assembly.Location, .. args] : args, null, null);

    /// <summary>
    /// Runs a scenario of the bench built beside the game measured (the same as <see cref="Bench"/>
    /// unless that is another build); a package has none beside it, so this bench runs it.
    /// </summary>
    public Result GameBench(params string[] args) =>
        File.Exists(Path.Combine(gameFolder, "Bench.dll")) ? Start("dotnet", [Path.Combine(gameFolder, "Bench.dll"), .. args], null, null) : Bench(args);

    static Result Start(string file, string[] args, IDictionary<string, string>? environment, string? until)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        var stderr = process.StandardError.ReadToEndAsync();
        var reading = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                lock (output) output.AppendLine(line);
                if (until is not null && line.Contains(until, StringComparison.Ordinal)) Interrupt(process.Id);
            }
        });
        long peak = 0;
        while (!process.WaitForExit(50)) peak = Math.Max(peak, PeakOf(process.Id));
        reading.Wait();
        _ = stderr.Result;
        lock (output) return new Result(output.ToString(), peak, clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// Builds the game as `dotnet run --project src/Desktop` does (Debug) in the repository this
    /// bench was built in, and gives the folder of that build; null when it does not build.
    /// </summary>
    public static string? DeveloperBuild()
    {
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "TownErrands.slnx"))) root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar));
        if (root is null) return null;
        var project = Path.Combine(root, "src", "Desktop", "Desktop.csproj");
        var build = Start("dotnet", ["build", project, "-nologo", "-v", "q"], null, null);
        var folder = Path.Combine(root, "src", "Desktop", "bin", "Debug", "net10.0");
        if (build.Output.Contains(" error ", StringComparison.Ordinal) || !File.Exists(Path.Combine(folder, OperatingSystem.IsWindows() ? "TownErrands.exe" : "TownErrands")))
        {
            Console.Error.WriteLine("The developer build did not build:\n" + build.Output);
            return null;
        }
        return folder;
    }

    /// <summary>The process's peak resident memory so far (VmHWM), 0 once it is gone or where /proc is missing.</summary>
    public static long PeakOf(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return 0;
    }

    static void Interrupt(int pid)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", pid.ToString(CultureInfo.InvariantCulture)]));
        kill?.WaitForExit();
    }

    /// <summary>The machine's load average over 1, 5 and 15 minutes, as /proc/loadavg gives it.</summary>
    public static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }
}
