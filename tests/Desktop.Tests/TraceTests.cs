/*
 * Plays the game without a window and reads back the trace it writes, one JSON object a line for
 * each frame. The first test goes the whole way from command-line arguments through the headless
 * host, then checks the story the frames tell from start to finish. The other two drive a runtime
 * directly and call the trace themselves, to measure its allocations and to make its file fail.
 * Each trace is closed before its results are checked.
 */
using System.Text.Json;
using TownErrands.Game;

namespace TownErrands.Desktop.Tests;

[Collection(RuntimeCollection.Name)]
public sealed class TraceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own, deleted in
    /// Dispose.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("te-trace-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static readonly string[] FollowStates = ["player", "still", "easing", "behind"];

    /// <summary>
    /// Keeps the run off the network: no local servers, and both base addresses point back at this
    /// machine.
    /// </summary>
    static readonly string[] NoServers = ["--set", "LocalServers=false", "--set", "CrossPromoServerBaseUrl=127.0.0.1:9/CrossPromotion/", "--set", "AdsServerBaseUrl=http://127.0.0.1:9/AdsMediation/"];

    [Fact]
    public void A_headless_run_of_one_level_by_the_autopilot_traces_every_frame_and_quits()
    {
        // The "trace" folder does not exist yet, so the run has to create it.
        var file = Path.Combine(dir, "trace", "level.jsonl");
        string[] args = ["--headless", "--level", "4", "--autopilot", "--trace", file, "--data-dir", Path.Combine(dir, "data"), .. NoServers];
        // The settings file named here does not exist, so only the defaults and the arguments
        // count.
        var config = StartupConfiguration.Prepare(args, Path.Combine(dir, "no-settings.json"));
        Assert.Equal(ExitCodes.Ok, HeadlessHost.Run(config, TextWriter.Null));

        var lines = File.ReadAllLines(file);
        Assert.True(lines.Length > 300, $"{lines.Length} frames");
        // The documents are not disposed, because the elements kept here read from their memory.
        var frames = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var first = frames[0];
        foreach (var key in new[] { "frame", "t", "scene", "level", "player", "yaw", "camera", "forward", "follow", "car", "distance", "checkpoints", "speed", "timer", "overlay" })
            Assert.True(first.TryGetProperty(key, out _), key);
        Assert.Equal("Gameplay", first.GetProperty("scene").GetString());
        Assert.All(frames, f => Assert.Equal(4, f.GetProperty("level").GetInt32()));
        // A level on foot: no car, no checkpoints, no speed; the way to the errand shrinks to nothing.
        foreach (var key in new[] { "car", "checkpoints", "speed" })
            Assert.All(frames, f => Assert.Equal(JsonValueKind.Null, f.GetProperty(key).ValueKind));
        // Frames without a distance hold null and are left out, so the first entry is the first
        // distance known.
        var distances = frames.Where(f => f.GetProperty("distance").ValueKind == JsonValueKind.Number).Select(f => f.GetProperty("distance").GetSingle()).ToList();
        Assert.True(distances[0] > 100f && distances.Min() < 2f, $"the way went from {distances[0]:0} m to {distances.Min():0.0} m");
        // On foot the camera's easing says what it does; walking to the errand it is behind the character most of the time.
        var follow = frames.Where(f => f.GetProperty("player").ValueKind != JsonValueKind.Null).Select(f => f.GetProperty("follow").GetString()).ToList();
        Assert.All(follow, state => Assert.Contains(state, FollowStates));
        Assert.True(follow.Count(state => state == "behind") > follow.Count / 2, string.Join(",", follow.Distinct()));
        // Frame numbers start at 1 and have no gaps or repeats, so no frame was lost or written
        // twice.
        Assert.Equal(Enumerable.Range(1, frames.Count).Select(i => (long)i), frames.Select(f => f.GetProperty("frame").GetInt64()));

        // At the start the camera looks the way the character faces.
        var yaw = first.GetProperty("yaw").GetSingle() * MathF.PI / 180f;
        var forward = first.GetProperty("forward");
        // A dot product on the ground plane. Yaw 0 faces +Z and yaw 90 faces -X; a result above
        // 0.95 means the two directions are within about 18 degrees.
        Assert.True(-MathF.Sin(yaw) * forward[0].GetSingle() + MathF.Cos(yaw) * forward[2].GetSingle() > 0.95f);

        // The countdown runs down while the level is played, and the level ends with its panel on top.
        var timers = frames.Select(f => f.GetProperty("timer").GetInt32()).ToList();
        Assert.Equal(GTGameEconomy.LevelTime(4), timers[0]);
        Assert.True(timers[^1] < timers[0] - 10);
        Assert.Equal("LevelCompleteScreen", frames[^1].GetProperty("overlay").GetString());
        // The log counts levels from 1 and the argument from 0, so level 4 is reported as 5.
        Assert.Contains("Autopilot: level 5 completed", File.ReadAllText(Path.Combine(dir, "data", "game.log")));
    }

    [Fact]
    public void Writing_a_frame_allocates_nothing_and_a_bad_path_only_logs()
    {
        using var runtime = new Runtime(GameSettings.ToRuntimeOptions(GameSettings.Defaults()));
        var memory = new MemoryLogSink();
        runtime.Log.AddSink(memory);
        GameBoot.LaunchAtLevel(runtime, 1);
        for (var i = 0; i < 10; i++) runtime.Step(1f / 60f);
        using (var trace = FrameTrace.Open(runtime, Path.Combine(dir, "alloc.jsonl"))!)
        {
            // A first write outside the measurement, so that one-time costs such as JIT
            // compilation are not counted.
            trace.WriteFrame();
            // This counter covers the current thread only, so work on other threads cannot disturb
            // it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++) trace.WriteFrame();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var written = File.ReadAllLines(Path.Combine(dir, "alloc.jsonl"));
        // The warm-up line plus the 200 measured ones, complete only because the trace was closed
        // first.
        Assert.Equal(201, written.Length);
        // A car level before the car: all its checkpoints ahead, the walk to the car, no speed yet.
        var last = JsonDocument.Parse(written[^1]).RootElement;
        Assert.Equal(VELevelParameters.instance!.Checkpoints.Length, last.GetProperty("checkpoints").GetInt32());
        Assert.InRange(last.GetProperty("distance").GetSingle(), 5f, 20f);
        Assert.Equal(JsonValueKind.Null, last.GetProperty("speed").ValueKind);

        // A plain file stands where the path needs a folder, so opening must fail. The result is
        // null and a logged error, not an exception.
        File.WriteAllText(Path.Combine(dir, "a-file"), "");
        Assert.Null(FrameTrace.Open(runtime, Path.Combine(dir, "a-file", "trace.jsonl")));
        Assert.Contains(memory.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Cannot write the trace"));
    }

    [SkippableFact]
    public void A_trace_that_cannot_be_written_is_said_once_and_stops_while_the_game_goes_on()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only Linux has /dev/full to stand for a full disk.");
        using var runtime = new Runtime(GameSettings.ToRuntimeOptions(GameSettings.Defaults()));
        var memory = new MemoryLogSink();
        runtime.Log.AddSink(memory);
        GameBoot.LaunchAtLevel(runtime, 1);
        // The device opens normally and refuses only the writes, so Open succeeds and the error
        // comes once buffered lines are flushed.
        using (var trace = FrameTrace.Open(runtime, "/dev/full")!)
            // Enough lines to fill the file's buffer a few times over.
            for (var i = 0; i < 1000; i++)
            {
                runtime.Step(1f / 60f);
                trace.WriteFrame();
            }
        // Checked after the trace is closed, so a second error logged on closing would fail here
        // too.
        Assert.Contains("No space left", Assert.Single(memory.Entries, e => e.Message.Contains("trace", StringComparison.Ordinal) && e.Level == LogLevel.Error).Message);
        // All 1000 steps were counted, so the failed writes did not stop the game's clock.
        Assert.Equal(1000, runtime.Clock.FrameCount);
    }
}
