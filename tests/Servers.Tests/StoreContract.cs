/*
 * Holds the tests for IEventStore once, and xUnit runs them again in each concrete subclass, which
 * only supplies OpenAsync. AddAsync is expected to return how many events were new, and ReadAsync
 * to sum up a range of days with both ends included. Each test instance works on its own database:
 * the SQLite class makes a folder for it, the PostgreSQL class a database on a server shared by
 * the class.
 */
using static TownErrands.Servers.Tests.Events;

namespace TownErrands.Servers.Tests;

/// <summary>What every store must do; SQLite and PostgreSQL each run these same tests.</summary>
public abstract class StoreContract
{
    /// <summary>A new, empty store; the second call of a test opens the same database again.</summary>
    protected abstract Task<IEventStore> OpenAsync();

    /// <summary>
    /// Worked out once, so the tests agree on the date even if midnight passes during the run. Noon
    /// keeps the events far from the edge of a day.
    /// </summary>
    static readonly DateTime Today = DateTime.UtcNow.Date.AddHours(12);
    static readonly DateTime Yesterday = Today.AddDays(-1);
    static DateOnly Day(DateTime t) => DateOnly.FromDateTime(t);

    [Fact]
    public async Task An_event_is_stored_once_however_often_it_arrives()
    {
        await using var store = await OpenAsync();
        // Alike in name, time and kind, yet they must count as three, so those fields alone cannot
        // decide what a duplicate is.
        var first = Enumerable.Range(0, 3).Select(_ => Event("Game_Play_Screen", Today, kind: "custom")).ToList();
        Assert.Equal(3, await store.AddAsync(first));
        Assert.Equal(1, await store.AddAsync([.. first, Event("MainMenu_Screen", Today, kind: "custom")]));
        // Covers an event repeated inside one batch as well as one already stored; the total stays
        // at 3 + 1 = 4.
        Assert.Equal(0, await store.AddAsync([first[0], first[0]]));
        Assert.Equal(4, (await store.ReadAsync(Day(Today), Day(Today))).Events);
    }

    [Fact]
    public async Task Several_collectors_writing_at_once_store_each_event_once()
    {
        await using var one = await OpenAsync();
        // Opens the same database a second time, so duplicates must be caught between two stores
        // and not just within one.
        await using var two = await OpenAsync();
        var events = Enumerable.Range(0, 400).Select(i => Event("e" + i, Today, kind: "custom")).ToList();
        // Each event goes to both collectors, in batches that overlap.
        var writes = Enumerable.Range(0, 8).SelectMany(k =>
        {
            // Batch 0 holds events 0 to 59 and batch 1 events 50 to 109, so 50 to 59 arrive four
            // times over the two stores. The last batch starts at 350 and gets only the 50 that
            // are left.
            var batch = events.Skip(k * 50).Take(60).ToList();
            return new[] { one.AddAsync(batch), two.AddAsync(batch) };
        });
        // The query is lazy: WhenAll walks through it and so starts all 16 writes before waiting
        // for any.
        var added = await Task.WhenAll(writes);
        // An event that both stores claimed as new would push the sum over 400, even if the table
        // held it once.
        Assert.Equal(400, added.Sum());
        Assert.Equal(400, (await one.ReadAsync(Day(Today), Day(Today))).Events);
    }

    [Fact]
    public async Task The_dashboard_counts_levels_ads_promoted_apps_installs_and_sessions_per_day()
    {
        await using var store = await OpenAsync();
        // Given to the launch event alone, so that install A has a second session yesterday beside
        // the one of its level events.
        var sessionA = Guid.NewGuid();
        await store.AddAsync(
        [
            Event("GameLaunch-x", Yesterday, InstallA, sessionA, "custom"),
            LevelStart(1, Yesterday, InstallA), LevelEnd(1, won: false, 0, 0, Yesterday, InstallA),
            LevelStart(1, Today, InstallA), LevelEnd(1, won: true, 100, 3, Today, InstallA),
            LevelStart(1, Today, InstallB), LevelEnd(1, won: true, 50, 2, Today, InstallB),
            LevelStart(2, Today, InstallB), LevelEnd(2, won: true, 30, 1, Today, InstallB),
            LevelStart(2, Today, InstallB), LevelEnd(2, won: true, 10, 1, Today, InstallB),
            LevelStart(2, Today, InstallB), LevelEnd(2, won: true, 20, 1, Today, InstallB),
            Event("ad_request", Today) with { Format = "interstitial", Placement = "GamePlayComplete" },
            Event("ad_request", Today) with { Format = "interstitial", Placement = "GamePlayComplete" },
            Event("ad_request", Today) with { Format = "interstitial", Placement = "GamePlayComplete" },
            Event("ad_show", Today) with { Format = "interstitial", Placement = "GamePlayComplete", Network = "ADMOB" },
            Event("ad_show", Today) with { Format = "interstitial", Placement = "GamePlayComplete", Network = "UNITY" },
            Event("ad_request", Today) with { Format = "interstitial", Placement = "PauseBtn" },
            Event("promo_impression", Today) with { Surface = "icon", App = "com.a" },
            Event("promo_impression", Today) with { Surface = "icon", App = "com.a" },
            Event("promo_tap", Today) with { Surface = "icon", App = "com.a" },
            Event("promo_impression", Today) with { Surface = "interstitial", App = "com.b" },
            // Outside the range: not counted.
            LevelStart(1, Today.AddDays(-9), InstallA),
        ]);

        var n = await store.ReadAsync(Day(Yesterday), Day(Today));
        // Level 1 was started three times by two installs. Its median comes from the won plays
        // only: 100 and 50 give 75, while counting the lost play's 0 would give 50. The stars
        // likewise are (3 + 2) / 2 = 2.5. For level 2 the times 30, 10 and 20 have the middle
        // value 20.
        Assert.Equal(
        [
            new LevelNumbers(1, Plays: 3, Players: 2, Completions: 2, Failures: 1, MedianTimeLeft: 75, AverageStars: 2.5),
            new LevelNumbers(2, Plays: 3, Players: 1, Completions: 3, Failures: 0, MedianTimeLeft: 20, AverageStars: 1),
        ], n.Levels);
        // Joining ShownBy into text makes its entries and their order part of the comparison.
        // PauseBtn was requested but never shown, so it is listed with an empty string.
        Assert.Equal([("GamePlayComplete", 3L, "ADMOB=1,UNITY=1"), ("PauseBtn", 1L, "")],
            n.Placements.Select(p => (p.Placement, p.Requested, string.Join(",", p.ShownBy.Select(s => s.Key + "=" + s.Value)))));
        Assert.Equal([new PromoNumbers("com.a", "icon", 2, 1), new PromoNumbers("com.b", "interstitial", 1, 0)], n.Promoted);
        // Install A was first seen nine days ago, so it is no new install in the range; B is new today.
        // Sessions: A has two yesterday (the launch's and the levels'), today A and B one each.
        Assert.Equal([(Day(Yesterday), 0L, 2L), (Day(Today), 1L, 2L)], n.Days.Select(d => (d.Day, d.Installs, d.Sessions)));
    }
}

public sealed class SqliteStoreTests : StoreContract, IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("te-sqlite-").FullName;

    protected override async Task<IEventStore> OpenAsync() => await SqliteEventStore.OpenAsync(folder);

    /// <summary>
    /// The test body has disposed its stores by the time this runs, so the folder is no longer in
    /// use by them.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);
}

public sealed class PostgresStoreTests(PostgresServer server) : StoreContract, IClassFixture<PostgresServer>
{
    /// <summary>
    /// Created at the first OpenAsync and then kept, so a second call in the same test reaches the
    /// same database. Calling NewDatabase each time would give the two collectors separate ones.
    /// </summary>
    readonly Lazy<string> database = new(server.NewDatabase);

    protected override async Task<IEventStore> OpenAsync() => await PostgresEventStore.OpenAsync(database.Value);
}
