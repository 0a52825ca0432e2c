/*
 * Starts the built game as a separate process without a window and judges it from outside, by exit
 * code, standard output and the files in its data folder. One test lets the run end by its own
 * time limit, the other ends it with a signal. Both use a fresh GameExecutable, whose folder is
 * deleted after the test.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace TownErrands.Desktop.Tests;

/// <summary>The built executable run headless: a run to the menu, a termination request or hang-up.</summary>
public sealed class ExecutableTests(ITestOutputHelper output) : IDisposable
{
    readonly GameExecutable game = new(output);

    string dir => game.Dir;

    [Fact]
    public void A_headless_run_reaches_the_menu_records_the_launch_and_quits_cleanly()
    {
        var data = Path.Combine(dir, "data");
        var (code, stdout, _) = game.Start(null, "--headless", "--seconds", "5", "--data-dir", data);

        Assert.Equal(ExitCodes.Ok, code);
        var events = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains("\"GameLaunch-com.townerrands.game\"", events);
        Assert.Contains("\"MainMenu_Screen\"", events);
        var log = File.ReadAllText(Path.Combine(data, "game.log"));
        Assert.Contains("Scene \"Menus\" loaded.", log);
        Assert.Contains("Scene \"Menus\" loaded.", stdout);
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("HUP")] // the terminal that started the game was closed
    public void A_termination_request_is_a_normal_quit_that_keeps_the_events(string signal)
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has no termination signal to send.");
        var data = Path.Combine(dir, "data");
        using var process = game.Launch(null, ["--headless", "--data-dir", data]);
        // The log is polled with ReadShared because the game may still have it open for writing.
        var log = Path.Combine(data, "game.log");
        // If the menu does not show up in time, the loop simply ends and the signal is sent
        // anyway; the assertions below then decide.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(log) && GameExecutable.ReadShared(log).Contains("Scene \"Menus\" loaded.")) && DateTime.UtcNow < deadline) Thread.Sleep(50);
        using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();

        var (code, _, _) = game.Finish(process);
        Assert.Equal(ExitCodes.Ok, code);
        // The quit event must be on disk, which shows that the signal led through the ordinary
        // shutdown and did not just end the process.
        Assert.Contains("\"OnApplicationQuit\"", File.ReadAllText(Path.Combine(data, "analytics.jsonl")));
    }

    public void Dispose() => game.Dispose();
}
