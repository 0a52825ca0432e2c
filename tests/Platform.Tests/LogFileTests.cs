using System.Text.Json;

namespace TownErrands.Platform.Tests;

/// <summary>game.log and analytics.jsonl: diagnostics that never stop the game and never grow without end.</summary>
public sealed class LogFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("logs").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    string Log => Path.Combine(dir, "game.log");

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_said_once_on_standard_error_and_the_other_sinks_go_on()
    {
        Directory.CreateDirectory(Log);
        var problems = new StringWriter();
        var memory = new MemoryLogSink();
        using var log = new LogService();
        log.AddSink(new FileLogSink(Log, problems, "TownErrands"));
        log.AddSink(memory);

        for (var frame = 0; frame < 5; frame++)
        {
            log.Info("frame " + frame);
            log.Flush();
        }

        Assert.Contains(Log, Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(5, memory.Entries.Count);
    }

    [SkippableFact]
    public void Analytics_on_a_full_disk_are_logged_once_and_kept_in_memory()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only Linux has /dev/full to stand for a full disk.");
        const string path = "/dev/full"; // every write fails with "No space left on device"
        var memory = new MemoryLogSink();
        using var log = new LogService();
        log.AddSink(memory);
        using var analytics = new AnalyticsService(path, log);

        for (var frame = 0; frame < 5; frame++)
        {
            analytics.CustomEvent("event-" + frame);
            analytics.Flush();
        }

        Assert.Contains("No space left", Assert.Single(memory.Entries, e => e.Level == LogLevel.Error).Message);
        Assert.Equal(5, analytics.Events.Count);
    }

    [Fact]
    public void Each_run_starts_the_log_afresh_and_keeps_the_previous_run_beside_it()
    {
        for (var run = 1; run <= 3; run++)
            using (var rt = new Runtime(RuntimeOptions.ForTests(dir)))
            {
                rt.Log.Info("run " + run);
                rt.Step(0.016f);
            }
        Assert.EndsWith("[INFO] run 3", File.ReadAllText(Log).Trim());
        Assert.EndsWith("[INFO] run 2", File.ReadAllText(Path.Combine(dir, "game.1.log")).Trim());
        Assert.Equal(["game.1.log", "game.log"], Directory.GetFiles(dir, "game*").Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Analytics_events_roll_over_at_the_size_limit_and_every_line_stays_whole()
    {
        var path = Path.Combine(dir, "analytics.jsonl");
        using var log = new LogService();
        using (var analytics = new AnalyticsService(path, log, rollAtBytes: 2000))
            for (var i = 0; i < 100; i++)
            {
                analytics.CustomEvent("event-" + i);
                if (i % 7 == 0) analytics.Flush();
            }

        var previous = File.ReadAllLines(Path.Combine(dir, "analytics.1.jsonl"));
        var current = File.ReadAllLines(path);
        Assert.All([path, Path.Combine(dir, "analytics.1.jsonl")], f => Assert.InRange(new FileInfo(f).Length, 1, 2000));
        var names = previous.Concat(current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToArray();
        // The two files hold the latest events, in order, without a gap between them.
        var first = int.Parse(names[0]!["event-".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Enumerable.Range(first, 100 - first).Select(i => "event-" + i), names);
    }
}
