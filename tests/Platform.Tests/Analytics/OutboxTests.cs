/*
 * Each test opens one or more AnalyticsService instances over the same temporary directory, so
 * disposing one and making another plays a restart of the game. Events go to the file
 * analytics.jsonl, a round posts the unsent ones, and analytics.sent holds how far sending has
 * come. Tests drive rounds through Frame with times of their own choosing, then compare what
 * StandInCollector took, what the files hold and what the log says. The log, its memory sink and
 * the in-flight tracker are shared by the services a test makes through Service, so counts of log
 * entries span its restarts.
 */
using System.Text.Json;

namespace TownErrands.Platform.Tests;

/// <summary>
/// The analytics outbox and its sender against a real web server on loopback: nothing is lost or
/// sent twice across restarts, crashes and outages; the file stays bounded; links are not followed.
/// </summary>
public sealed class OutboxTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("outbox").FullName;
    readonly MemoryLogSink memory = new();
    readonly LogService log = new();
    /// <summary>
    /// Service hands this tracker to each AnalyticsService, and Frame waits on it. A service built
    /// with another tracker would let Frame return while its round is still under way.
    /// </summary>
    readonly InFlightWork inFlight = new();

    public OutboxTests() => log.AddSink(memory);

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// These two names must match the files AnalyticsService keeps in its directory, because tests
    /// truncate, rewind, replace and link them behind its back.
    /// </summary>
    string Outbox => Path.Combine(dir, "analytics.jsonl");
    string Cursor => Path.Combine(dir, "analytics.sent");

    AnalyticsService Service(Uri? collector, AnalyticsOptions? options = null)
    {
        // The 5 s limit on a request lies well under the 20 s Frame waits, so a request that hangs
        // fails as an outage rather than as a round that did not end.
        var service = new AnalyticsService(dir, log, inFlight, new RuntimeOptions
        {
            AppVersion = "9.8.7",
            HttpTimeLimit = TimeSpan.FromSeconds(5),
            Analytics = options ?? new AnalyticsOptions(),
        });
        service.SendTo(collector);
        return service;
    }

    /// <summary>One frame at <paramref name="time"/>, then the round it may have started, heard in the next frame.</summary>
    void Frame(AnalyticsService service, double time)
    {
        // The time is a plain number of seconds supplied by the test, so a jump from 0 to 10 makes
        // the next round due without any real waiting. The second Tick gets the same time: it
        // picks up the outcome of the round without moving the clock on.
        service.Tick(time);
        Assert.True(inFlight.WaitUntilIdle(TimeSpan.FromSeconds(20)), "the round did not end");
        service.Tick(time);
    }

    /// <summary>
    /// Nothing is expected to listen on this loopback port, so connecting fails at once and events
    /// stay in the outbox.
    /// </summary>
    static Uri ClosedPort => new("http://127.0.0.1:9/Analytics/");

    [Fact]
    public async Task Events_wait_while_the_runtime_holds_its_requests_for_servers_that_are_starting()
    {
        await using var collector = await StandInCollector.StartAsync();
        using var runtime = new Runtime(RuntimeOptions.ForTests(dir) with { Analytics = new AnalyticsOptions { BatchSeconds = 0.5 } });
        var serversReady = new TaskCompletionSource();
        runtime.Log.AddSink(memory);
        runtime.HoldRequestsUntil(serversReady.Task);
        runtime.Analytics.SendTo(collector.BaseAddress);
        runtime.Analytics.CustomEvent("early");
        // Two seconds at a batch interval of 0.5 s would be time for several rounds, so zero posts
        // shows that the hold stopped them and not the schedule.
        runtime.RunFor(2f, 0.25f);
        Assert.True(runtime.InFlight.WaitUntilIdle(TimeSpan.FromSeconds(20)));
        Assert.Equal(0, collector.Posts);

        serversReady.SetResult();
        runtime.RunFor(1f, 0.25f);
        Assert.True(runtime.InFlight.WaitUntilIdle(TimeSpan.FromSeconds(20)));
        // One more frame after the work is idle lets the runtime take in the result of the round.
        runtime.Step(0.25f);
        Assert.Equal(["early"], collector.Names);
        // Being held is not an outage: the wait must not be reported as a failure to send.
        Assert.DoesNotContain(memory.Entries, e => e.Message.Contains("could not be sent"));
    }

    [Fact]
    public async Task Events_reach_the_collector_once_with_who_sent_them_across_an_outage_and_restarts()
    {
        await using var collector = await StandInCollector.StartAsync();
        using (var offline = Service(ClosedPort))
        {
            // Six events are stored here, gameStart and five numbered ones, and the round fails.
            // They can reach the collector only if the next service reads them back from the file.
            offline.GameStart();
            for (var i = 0; i < 5; i++) offline.CustomEvent("offline-" + i);
            Frame(offline, 0);
        }
        Assert.Contains(memory.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be sent"));

        Guid install, session;
        using (var online = Service(collector.BaseAddress))
        {
            install = online.InstallId;
            session = online.SessionId;
            online.ServiceEvent("level_end", AnalyticsProperty.Of("level", 3), AnalyticsProperty.Of("outcome", "complete"));
            Frame(online, 0);
        }
        using (var again = Service(collector.BaseAddress))
        {
            // The install id is kept in the directory and outlives the service, while the session
            // id is new for each service.
            Assert.Equal(install, again.InstallId);
            Assert.NotEqual(session, again.SessionId);
            // The outbox has nothing unsent at this point. If the cursor had not been kept across
            // the restart, this round would send the earlier events again and the list of names
            // below would show copies.
            Frame(again, 0);
            again.CustomEvent("later");
            again.FlushAtQuit();
        }

        Assert.Equal(["gameStart", "offline-0", "offline-1", "offline-2", "offline-3", "offline-4", "level_end", "later"], collector.Names);
        // The collector notes copies too, so distinct ids together with the exact list of names
        // prove that each event arrived once.
        var ids = collector.Received.Select(e => e.GetProperty("id").GetGuid()).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        var levelEnd = collector.Received.Single(e => e.GetProperty("name").GetString() == "level_end");
        Assert.Equal("service", levelEnd.GetProperty("kind").GetString());
        Assert.Equal(3, levelEnd.GetProperty("props").GetProperty("level").GetInt32());
        Assert.Equal("complete", levelEnd.GetProperty("props").GetProperty("outcome").GetString());
        Assert.All(collector.Received, e =>
        {
            Assert.Equal(install, e.GetProperty("install").GetGuid());
            Assert.Equal("9.8.7", e.GetProperty("version").GetString());
            Assert.Equal("LinuxDesktop", e.GetProperty("platform").GetString());
            Assert.InRange(e.GetProperty("time").GetDateTime(), DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow);
        });
    }

    [Fact]
    public async Task A_crash_before_the_cursor_moved_sends_that_batch_again_and_nothing_else()
    {
        await using var collector = await StandInCollector.StartAsync();
        using (var first = Service(collector.BaseAddress))
        {
            first.CustomEvent("a");
            Frame(first, 0);
            // The cursor saved here stands just after "a". The second round runs at 10 s so that
            // it is due again, and it moves the real cursor past "b" and "c".
            File.Copy(Cursor, Cursor + ".before");
            first.CustomEvent("b");
            first.CustomEvent("c");
            Frame(first, 10);
        }
        // As if the game died between the collector's answer and the cursor's move.
        File.Move(Cursor + ".before", Cursor, overwrite: true);
        using (var next = Service(collector.BaseAddress))
            Frame(next, 0);

        // With the cursor put back behind "a", the next service sends "b" and "c" a second time
        // but not "a". Delivery is at least once: the cursor moves after the answer, so a crash in
        // between repeats a batch instead of losing it.
        Assert.Equal(["a", "b", "c", "b", "c"], collector.Names);
    }

    [Fact]
    public async Task A_line_torn_by_a_crash_is_cut_off_and_the_events_before_it_go_out()
    {
        await using var collector = await StandInCollector.StartAsync();
        using (var first = Service(ClosedPort))
        {
            first.CustomEvent("whole");
            first.CustomEvent("torn");
        }
        // The file is read only after Dispose, when both lines must be on disk. Cutting 20 bytes
        // removes the line end and the tail of the "torn" event and leaves "whole" untouched.
        var bytes = File.ReadAllBytes(Outbox);
        File.WriteAllBytes(Outbox, bytes[..^20]);

        using (var next = Service(collector.BaseAddress))
        {
            // This event must start on a line of its own. Appended straight to the torn remainder,
            // it would become part of an unreadable line and be lost with it.
            next.CustomEvent("after");
            Frame(next, 0);
        }
        Assert.Equal(["whole", "after"], collector.Names);
        Assert.Contains(memory.Entries, e => e.Message.Contains("was incomplete"));
    }

    [Fact]
    public async Task Rounds_go_out_every_few_seconds_or_after_many_events_and_back_off_while_the_collector_fails()
    {
        await using var collector = await StandInCollector.StartAsync();
        var options = new AnalyticsOptions { BatchSeconds = 5, BatchEvents = 10, FirstRetrySeconds = 4, MaxRetrySeconds = 30 };
        using var service = Service(collector.BaseAddress, options);
        service.CustomEvent("first");
        Frame(service, 0);
        Assert.Equal(1, collector.Posts);

        // Three events at 1 s are fewer than BatchEvents and come only 1 s after the last round,
        // so they wait until 5.1 s, past the 5 s interval. The ten events at 5.2 s reach
        // BatchEvents and go out only 0.1 s after the round before.
        for (var i = 0; i < 3; i++) service.CustomEvent("few");
        Frame(service, 1);
        Assert.Equal(1, collector.Posts);
        Frame(service, 5.1);
        Assert.Equal(2, collector.Posts);
        for (var i = 0; i < 10; i++) service.CustomEvent("many");
        Frame(service, 5.2);
        Assert.Equal(3, collector.Posts);

        // Failing: tried again after about 4, then 8, then 16 s (each a fifth more or less), at most 30.
        collector.FailWith = 503;
        service.CustomEvent("while down");
        var attempts = new List<double>();
        // The first try is due about 5 s after the round at 5.2 s, hence the start at 10.3. Even
        // the longest waits, 4.8 + 9.6 + 19.2 s, end near 44 s, so at least three waits fit before
        // 60.
        for (var t = 10.3; t < 60; t += 0.1)
        {
            var before = collector.Posts;
            Frame(service, t);
            if (collector.Posts > before) attempts.Add(t);
        }
        var waits = attempts.Zip(attempts.Skip(1), (a, b) => b - a).ToList();
        Assert.True(waits.Count >= 3, string.Join(", ", attempts));
        // A fifth either way of 4 s is 3.2 to 4.8 s; the extra 0.1 s at both ends is the step of
        // the loop, which sees an attempt only at its next frame. The ranges for 8 and 16 s are
        // made the same way.
        Assert.InRange(waits[0], 3.1, 4.9);
        Assert.InRange(waits[1], 6.3, 9.7);
        Assert.InRange(waits[2], 12.7, 19.3);
        Assert.Single(memory.Entries, e => e.Message.Contains("could not be sent"));

        collector.FailWith = 0;
        // By 200 s the longest possible retry wait has passed, so this frame is sure to try again.
        Frame(service, 200);
        Assert.Contains("while down", collector.Names);
        Assert.Contains(memory.Entries, e => e.Message.Contains("takes events again"));
    }

    [Fact]
    public async Task An_event_the_collector_refuses_is_dropped_alone_and_the_rest_of_its_batch_arrives()
    {
        await using var collector = await StandInCollector.StartAsync();
        // One refused event makes the collector take nothing of the whole post. The other six can
        // arrive only in posts without "bad", and the exact list shows that none of them comes
        // twice or out of order.
        collector.Refuses = e => e.GetProperty("name").GetString() == "bad";
        using var service = Service(collector.BaseAddress);
        string[] names = ["a", "b", "c", "bad", "d", "e", "f"];
        foreach (var n in names) service.CustomEvent(n);
        Frame(service, 0);
        service.CustomEvent("g");
        Frame(service, 10);

        Assert.Equal(["a", "b", "c", "d", "e", "f", "g"], collector.Names);
        Assert.Contains("line refused", Assert.Single(memory.Entries, e => e.Level == LogLevel.Error).Message);
    }

    [Fact]
    public void Past_its_limit_the_outbox_drops_its_oldest_unsent_events_with_one_warning()
    {
        var options = new AnalyticsOptions { MaxOutboxBytes = 20_000 };
        using (var service = Service(ClosedPort, options))
            for (var i = 0; i < 400; i++)
            {
                service.CustomEvent("event-" + i);
                if (i % 20 == 0) Frame(service, i);
            }

        // The limit may be overrun between frames: up to 20 events are added from one Frame to the
        // next, allowed here at 400 bytes each. The lower bound shows that trimming does not empty
        // the file.
        Assert.InRange(new FileInfo(Outbox).Length, 10_000, 20_000 + 20 * 400);
        var names = File.ReadAllLines(Outbox).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Equal("event-399", names[^1]);
        var first = int.Parse(names[0]!["event-".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The names left must run without a gap from the first survivor to event-399, which shows
        // that only the oldest were dropped.
        Assert.Equal(Enumerable.Range(first, 400 - first).Select(i => "event-" + i), names);
        Assert.Single(memory.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("were dropped"));
    }

    [Fact]
    public async Task Sent_events_are_dropped_from_the_file_once_enough_have_gone()
    {
        await using var collector = await StandInCollector.StartAsync();
        var options = new AnalyticsOptions { CompactAtBytes = 5_000 };
        using (var service = Service(collector.BaseAddress, options))
            for (var i = 0; i < 100; i++)
            {
                service.CustomEvent("event-" + i);
                // Rounds run at 9, 19 and so on up to 99 s, ten events each, so everything has
                // been sent when the service closes.
                if (i % 10 == 9) Frame(service, i);
            }
        Assert.InRange(new FileInfo(Outbox).Length, 0, 5_000);
        Assert.Equal(100, collector.Received.Count);
        // Cutting sent lines from the front shifts the positions in the file, and the cursor must
        // shift with them. A stale cursor would make this restart send events again or misread the
        // file.
        using (var next = Service(collector.BaseAddress, options))
            Frame(next, 0);
        Assert.Equal(100, collector.Received.Count);
    }

    [Fact]
    public void With_sending_off_nothing_is_written()
    {
        using (var service = Service(ClosedPort))
        {
            service.SendingEnabled = false;
            service.CustomEvent("private");
            Frame(service, 0);
            Assert.Equal(["private"], service.Events);
        }
        // FileInfo.Length throws for a missing file, so this also requires that the outbox exists,
        // though empty. The event is still listed in Events in memory.
        Assert.Equal(0, new FileInfo(Outbox).Length);
    }

    [SkippableFact]
    public void Links_at_the_outbox_the_cursor_and_the_install_id_are_never_followed()
    {
        Skip.If(OperatingSystem.IsWindows(), "Making a symbolic link needs a privilege on Windows.");
        var elsewhere = Directory.CreateTempSubdirectory("elsewhere").FullName;
        try
        {
            string[] targets = [Path.Combine(elsewhere, "outbox"), Path.Combine(elsewhere, "cursor"), Path.Combine(elsewhere, "id")];
            foreach (var t in targets) File.WriteAllText(t, "keep\n");
            File.CreateSymbolicLink(Outbox, targets[0]);
            File.CreateSymbolicLink(Path.Combine(dir, "install-id"), targets[2]);
            using (var service = Service(ClosedPort))
            {
                service.CustomEvent("x");
                Frame(service, 0);
            }
            Assert.Contains("symbolic link", Assert.Single(memory.Entries, e => e.Level == LogLevel.Error).Message);

            // Deleting a link removes the link and not its target, so the target can still be
            // checked at the end. The second service then gets a real outbox but a linked cursor,
            // and must go on storing events.
            File.Delete(Outbox);
            File.CreateSymbolicLink(Cursor, targets[1]);
            using (var service = Service(ClosedPort))
            {
                service.CustomEvent("y");
                Frame(service, 0);
            }
            Assert.All(targets, t => Assert.Equal("keep\n", File.ReadAllText(t)));
            Assert.Contains("\"y\"", File.ReadAllText(Outbox));
        }
        finally
        {
            Directory.Delete(elsewhere, true);
        }
    }

    [SkippableFact]
    public void On_a_full_disk_the_failure_is_logged_once_and_the_game_goes_on()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "Needs Linux and root to make a device file like /dev/full.");
        using (var mknod = System.Diagnostics.Process.Start("mknod", [Outbox, "c", "1", "7"])) mknod.WaitForExit();
        using var service = Service(ClosedPort);
        for (var frame = 0; frame < 5; frame++)
        {
            service.CustomEvent("event-" + frame);
            Frame(service, frame);
        }
        Assert.Contains("No space left", Assert.Single(memory.Entries, e => e.Level == LogLevel.Error).Message);
        // Events are still kept in memory when not one of them could be written.
        Assert.Equal(5, service.Events.Count);
    }

    [Fact]
    public void An_event_of_the_service_allocates_nothing_once_warm()
    {
        using var service = Service(null);
        // The first call does the one-time work, so that it falls outside the measurement.
        service.ServiceEvent("promo_impression", AnalyticsProperty.Of("surface", "icon"), AnalyticsProperty.Of("app", "https://store/?id=a.b"));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            service.ServiceEvent("promo_impression", AnalyticsProperty.Of("surface", "icon"), AnalyticsProperty.Of("app", "https://store/?id=a.b"));
            // Tick is called directly because Frame's wait and assertion could allocate on this
            // thread, and the counter covers just the calling thread. Making the properties and
            // passing them on is measured too.
            service.Tick(i);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
