using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace TownErrands.Desktop.Tests;

/// <summary>
/// The built executable, started as a player or a script would start it, in a folder of its own
/// that goes with the test. Test classes that use it run side by side.
/// </summary>
public sealed class GameExecutable(ITestOutputHelper output) : IDisposable
{
    /// <summary>The test's own folder, also the game's working folder.</summary>
    public string Dir { get; } = Directory.CreateTempSubdirectory("te-exe-").FullName;

    /// <summary>
    /// The window tests measure what steady frames draw and allocate. Pictures from the servers are
    /// decoded on a worker, but each one that lands still becomes a texture and a sprite on the main
    /// thread, in whatever frame it arrives, and the in-process servers would draw their pictures in
    /// the game's own process meanwhile; so the game reaches no server (a closed port answers at once).
    /// </summary>
    public static readonly string[] NoServers =
    [
        "--set", "LocalServers=false",
        "--set", "AdsServerBaseUrl=http://127.0.0.1:9/AdsMediation/",
        "--set", "CrossPromoServerBaseUrl=127.0.0.1:9/CrossPromotion/",
    ];

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public Process Launch(IDictionary<string, string?>? environment, string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Dir,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TownErrands.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
        return Process.Start(start)!;
    }

    public (int Code, string Out, string Err) Finish(Process process)
    {
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not quit within 90 s.");
        }
        output.WriteLine(stdout.Result);
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    public (int Code, string Out, string Err) Start(IDictionary<string, string?>? environment, params string[] args)
    {
        using var process = Launch(environment, args);
        return Finish(process);
    }

    /// <summary>
    /// Frames that set up a scene are left out of the count; a slow machine may have settled for
    /// fewer frames than asked for before the run ends, but needs enough of them, and none may allocate.
    /// </summary>
    public static void AssertSteadyFramesAllocateNothing(string log)
    {
        var m = Regex.Match(log, @"Frame stats \(window\): (\S+) managed bytes allocated per frame over the last (\d+) settled frames");
        Assert.True(m.Success, "no frame stats in the log");
        Assert.True(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) >= 10,
            "fewer than 10 frames had settled after the last scene load when the run ended: " + m.Value);
        Assert.True(m.Groups[1].Value == "0", "settled frames allocated: " + m.Value);
    }

    public static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>The window tests report Skipped, not passed, where no screen is reachable.</summary>
    public static void SkipWithoutScreen() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No DISPLAY: the window test needs a screen (run the tests under xvfb-run).");

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}
