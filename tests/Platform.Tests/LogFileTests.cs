/*
 * Runs the file log sink against a real temporary folder, deleted after each test. Two tests drive
 * a LogService by hand, where a Flush marks the end of a frame; the third goes through three whole
 * runtimes in the same folder, so each start meets what the last run left.
 */
namespace TownErrands.Platform.Tests;

/// <summary>game.log: a diagnostic that never stops the game and never grows without end.</summary>
public sealed class LogFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("logs").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    string Log => Path.Combine(dir, "game.log");

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_said_once_on_standard_error_and_the_other_sinks_go_on()
    {
        // A folder under the log's own name makes opening the file fail without any change of
        // permissions.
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

        // Five frames each log and flush, yet the writer holds one non-empty line, and it names
        // the path.
        Assert.Contains(Log, Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(5, memory.Entries.Count);
    }

    [Fact]
    public void Lines_before_the_first_flush_are_on_the_disk_at_once_and_later_ones_at_the_flush()
    {
        // A start that dies in native code (a window system that crashes) keeps the lines it wrote.
        using var log = new LogService();
        log.AddSink(new FileLogSink(Log, TextWriter.Null, "TownErrands"));
        log.Info("starting");
        Assert.EndsWith("[INFO] starting", ReadShared().Trim());
        log.Flush();
        log.Info("in a frame");
        Assert.DoesNotContain("in a frame", ReadShared());
        log.Flush();
        Assert.EndsWith("[INFO] in a frame", ReadShared().Trim());
    }

    string ReadShared()
    {
        // The sink still holds the file open for writing, so the reader must share write access or
        // Windows would refuse the open.
        using var stream = new FileStream(Log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void Each_run_starts_the_log_afresh_and_keeps_the_previous_run_beside_it()
    {
        // Three runs are needed to see a copy replaced: run 2 moves run 1 aside, then run 3 moves
        // run 2 over it.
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
}
