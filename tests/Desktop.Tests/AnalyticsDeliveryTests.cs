/*
 * Runs the real game as a separate process against a collector and then reads the collector's
 * SQLite store to see what arrived. The game's data folder and the collector's store both lie
 * under the game's own folder, so a second run or a second collector carries on with what the
 * first left there. Tests follow the game's progress through its log, stop or start things at a
 * chosen level, and query the store once the game has ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Microsoft.Playwright;
using TownErrands.Servers;
using Xunit.Abstractions;

namespace TownErrands.Desktop.Tests;

/// <summary>
/// The built game, headless, played through the nine levels by the autopilot, sends its events to
/// a collector on loopback: every event it wrote arrives exactly once, also when the collector is
/// down for the first half of the run, and when the game is killed in the middle and started
/// again; the dashboard in Chromium then shows the nine completed levels.
/// </summary>
public sealed class AnalyticsDeliveryTests(ITestOutputHelper output) : IDisposable
{
    readonly GameExecutable game = new(output);

    string Data => Path.Combine(game.Dir, "data");
    string Store => Path.Combine(game.Dir, "collector");

    /// <summary>
    /// Every run given these arguments shares one data folder, which lets a restarted game find the
    /// events an earlier run left unsent.
    /// </summary>
    string[] Args(int port) =>
    [
        "--headless", "--autopilot", "--data-dir", Data, .. GameExecutable.NoServers,
        "--set", $"AnalyticsServerBaseUrl=http://127.0.0.1:{port}/Analytics/",
    ];

    /// <summary>
    /// Opens the same store folder on every call, so a later collector serves the events an earlier
    /// one stored.
    /// </summary>
    Task<CollectorApp> Collector(int port) => CollectorApp.StartAsync(async () => await SqliteEventStore.OpenAsync(Store), port);

    [Fact]
    public async Task With_the_collector_down_for_the_first_half_every_event_arrives_once_and_the_dashboard_shows_nine_levels()
    {
        // The port is chosen before anything listens on it, because the game needs the collector's
        // address at launch while the collector is still down.
        var port = FreePort();
        using var process = game.Launch(null, Args(port));
        // Holding the collector back until level 5 is logged makes the events of the earlier
        // levels wait in the game.
        WaitForLine(process, "Autopilot: level 5 completed");
        await using (await Collector(port))
        {
            // The game finishes inside the block, while the collector is still up to take its last
            // events; the store is checked after the collector has been disposed.
            var (code, _, _) = game.Finish(process);
            Assert.Equal(ExitCodes.Ok, code);
            Assert.Contains("Analytics: events could not be sent", GameLog());
            Assert.Contains("takes events again", GameLog());
        }
        Assert.Equal(1, AssertEverySessionWhole());
        Assert.Contains("OnApplicationQuit", Names());
        Assert.Equal(Enumerable.Range(1, 9), CompletedLevels());

        // The first collector is gone, so a new one on the same store serves the dashboard.
        await using var again = await Collector(port);
        await ShowDashboard(again, "analytics-dashboard.png");
    }

    [SkippableFact]
    public async Task Killed_in_the_middle_and_started_again_the_game_sends_every_event_once()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has no kill -9.");
        var port = FreePort();
        await using var collector = await Collector(port);
        using (var first = game.Launch(null, Args(port)))
        {
            WaitForLine(first, "Autopilot: level 4 completed");
            // SIGKILL can't be handled, so the game gets no chance to flush or say goodbye; what
            // survives is what it had already written.
            using (var kill = Process.Start("kill", ["-KILL", first.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
            first.WaitForExit();
            // 137 is 128 + 9, the exit code for a process ended by signal 9. It proves that the
            // game was killed and had not finished by itself.
            Assert.Equal(137, first.ExitCode);
        }
        var (code, _, _) = game.Start(null, Args(port));
        Assert.Equal(ExitCodes.Ok, code);

        // Two runs make two sessions, and the killed one must be free of gaps too: its unsent
        // events have to arrive through the second run.
        Assert.Equal(2, AssertEverySessionWhole());
        Assert.Equal(Enumerable.Range(1, 9), CompletedLevels());
        // Nothing waits in the outbox: the cursor is at its end.
        var cursor = File.ReadAllText(Path.Combine(Data, "analytics.sent")).Split(' ')[0].Trim();
        // The first field of the cursor file is compared with the outbox's length in bytes;
        // anything after the first space is ignored.
        Assert.Equal(new FileInfo(Path.Combine(Data, "analytics.jsonl")).Length.ToString(CultureInfo.InvariantCulture), cursor);
    }

    [Fact]
    public void With_the_shipped_settings_the_events_reach_the_collector_of_the_in_process_servers()
    {
        // Without the arguments from Args, the game uses its own servers and settings, so the
        // store is looked for under the data folder, in "servers".
        var (code, _, _) = game.Start(null, "--headless", "--seconds", "3", "--data-dir", Data);
        Assert.Equal(ExitCodes.Ok, code);
        Assert.DoesNotContain("Analytics: events could not be sent", GameLog());
        var names = Query("SELECT name FROM events", r => r.GetString(0), Path.Combine(Data, "servers"));
        Assert.Contains("GameLaunch-com.townerrands.game", names);
        Assert.Contains("OnApplicationQuit", names);
    }

    /// <summary>
    /// Each run numbers its events from 1, so a session whose stored numbers run from 1 to their
    /// count without a gap lost nothing, and the key on the event's id keeps each once. Returns the sessions.
    /// </summary>
    int AssertEverySessionWhole()
    {
        var rows = Query("SELECT session_id, COUNT(*), COUNT(DISTINCT seq), MIN(seq), MAX(seq) FROM events GROUP BY session_id",
            r => (Session: r.GetString(0), Count: r.GetInt64(1), Distinct: r.GetInt64(2), Min: r.GetInt64(3), Max: r.GetInt64(4)));
        foreach (var s in rows)
        {
            output.WriteLine($"session {s.Session}: {s.Count} events");
            // Numbers 1, 2, 3 give count 3, distinct 3, min 1, max 3 and pass. A lost event, as in
            // 1, 2, 4, gives max 4 for count 3; a double, as in 1, 2, 2, gives distinct 2 for
            // count 3.
            Assert.Equal((s.Count, 1L, s.Count), (s.Distinct, s.Min, s.Max));
        }
        // An empty store passes the loop above, so callers must compare this count with the number
        // of runs.
        return rows.Count;
    }

    List<string> Names() => Query("SELECT name FROM events", r => r.GetString(0));

    List<int> CompletedLevels() =>
        Query("SELECT DISTINCT level FROM events WHERE name = 'level_end' AND outcome = 'complete' ORDER BY level", r => r.GetInt32(0));

    List<T> Query<T>(string sql, Func<SqliteDataReader, T> row, string? store = null)
    {
        // Read-only mode makes a missing store an error instead of creating an empty one, and
        // without pooling the file is released as soon as the connection is disposed.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(store ?? Store, SqliteEventStore.FileName)};Mode=ReadOnly;Pooling=false");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(row(reader));
        return rows;
    }

    async Task ShowDashboard(CollectorApp collector, string shot)
    {
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = "/usr/bin/chromium",
            Headless = true,
            // Chromium's sandbox needs an account other than root.
            Args = Environment.UserName == "root" ? ["--no-sandbox"] : [],
        });
        var page = await browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 1100, Height = 900 } });
        await page.GotoAsync(collector.BaseAddress.ToString());
        // EvaluateAllAsync doesn't wait for elements to appear, so the bars must be in the page by
        // the time GotoAsync returns.
        var completed = await page.Locator("#funnel rect.bar.completions").EvaluateAllAsync<string[]>("bars => bars.map(b => b.dataset.level + ':' + b.dataset.value)");
        // One completion per level gives "1:1" to "9:1", in this order.
        Assert.Equal(Enumerable.Range(1, 9).Select(l => l + ":1"), completed);
        Assert.Equal("9", (await page.Locator("#total-completions b").InnerTextAsync()).Trim());
        // A picture is saved when this variable names a folder; the checks above run either way.
        var folder = Environment.GetEnvironmentVariable("TOWNERRANDS_SHOTS");
        if (!string.IsNullOrEmpty(folder)) await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder, shot), FullPage = true });
    }

    string GameLog() => GameExecutable.ReadShared(Path.Combine(Data, "game.log"));

    /// <summary>
    /// Polls the log every 50 ms, since the game runs in another process. The file may not exist
    /// yet; a game that ends early fails the test at once instead of after the full 120 s.
    /// </summary>
    void WaitForLine(Process process, string line)
    {
        var deadline = DateTime.UtcNow.AddSeconds(120);
        var log = Path.Combine(Data, "game.log");
        while (!(File.Exists(log) && GameExecutable.ReadShared(log).Contains(line, StringComparison.Ordinal)))
        {
            if (process.HasExited) Assert.Fail($"The game ended before \"{line}\".");
            if (DateTime.UtcNow > deadline) Assert.Fail($"No \"{line}\" within 120 s.");
            Thread.Sleep(50);
        }
    }

    static int FreePort()
    {
        // Port 0 lets the system pick a free port; the listener is stopped again so that the
        // collector can bind it later.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        try { return ((IPEndPoint)probe.LocalEndpoint).Port; }
        finally { probe.Stop(); }
    }

    public void Dispose() => game.Dispose();
}
