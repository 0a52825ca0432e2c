/*
 * Checks how EventBatch.TryRead turns the bytes of a batch into events or refuses them with a
 * reason. Line writes the single lines, its change callback altering fields where a test needs it,
 * and Batch joins them. One test covers accepted lines, the theory takes its refused lines from
 * BadLines, and the last test covers sizes past the limits and a batch with nothing in it.
 */
using System.Text;
using static TownErrands.Servers.Tests.Events;

namespace TownErrands.Servers.Tests;

public sealed class EventBatchTests
{
    [Fact]
    public void A_batch_of_the_games_lines_is_read_whole_with_the_properties_in_their_columns()
    {
        var body = Batch(
            Line("GameLaunch-com.townerrands.game"),
            Line("gameStart", "standard", change: f => f["debug"] = "true"),
            Line("level_end", "service", """{"level":4,"outcome":"failed","timeLeft":0,"stars":0}"""),
            Line("ad_show", "service", """{"format":"interstitial","placement":"GamePlayComplete","network":"ADMOB"}"""),
            Line("promo_tap", "service", """{"surface":"icon","app":"https://play.google.com/store/apps/details?id=com.orv.racer&hl=en"}"""));
        // The reason is passed as the assertion message, so an unexpected refusal says which line
        // failed and why.
        Assert.True(EventBatch.TryRead(body, DateTime.UtcNow, out var events, out var error), error);
        Assert.Equal(["GameLaunch-com.townerrands.game", "gameStart", "level_end", "ad_show", "promo_tap"], events.Select(e => e.Name));
        // Zero is a value of its own: timeLeft and stars of 0 must come out as 0 and not as
        // missing, in which case Value would throw.
        Assert.Equal((4, "failed", 0, 0), (events[2].Level!.Value, events[2].Outcome, events[2].TimeLeft!.Value, events[2].Stars!.Value));
        Assert.Equal(("GamePlayComplete", "ADMOB"), (events[3].Placement, events[3].Network));
        // Only the id parameter of the store address is kept: id=com.orv.racer&hl=en becomes
        // com.orv.racer.
        Assert.Equal("com.orv.racer", events[4].App);
    }

    /// <summary>
    /// Each pair is a bad line and the start of the reason it must give. Field values are raw JSON,
    /// so "0" set for seq is the number 0, while a text needs quotes of its own, written out or
    /// added by Quote.
    /// </summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { "not json", "line 2: not JSON" },
        { "[1,2]", "line 2: not a JSON object" },
        { Line(change: f => f["id"] = "\"0\""), "line 2: \"id\" must be an id" },
        { Line(change: f => f.Remove("install")), "line 2: \"install\" must be an id" },
        { Line(change: f => f["seq"] = "0"), "line 2: \"seq\"" },
        { Line(change: f => f["time"] = "\"2019-12-31T23:00:00Z\""), "line 2: \"time\"" },
        { Line(change: f => f["time"] = Quote(DateTime.UtcNow.AddDays(3).ToString("O"))), "line 2: \"time\"" },
        { Line(change: f => f["name"] = "\"\""), "line 2: \"name\" must be a text" },
        { Line(change: f => f["name"] = Quote(new string('x', 201))), "line 2: \"name\" must be a text" },
        { Line(change: f => f["name"] = "\"a\\u0000b\""), "line 2: \"name\" must be a text" },
        { Line(change: f => f["player"] = "\"Ann\""), "line 2: unknown field \"player\"" },
        { Line(kind: "secret"), "line 2: \"kind\" must be custom" },
        { Line(props: "{}"), "line 2: a custom event has no \"props\"" },
        { Line("level_end", "service"), "line 2: a service event needs \"props\"" },
        { Line("level_up", "service", "{}"), "line 2: no service event is named \"level_up\"" },
        { Line("level_start", "service", """{"level":0}"""), "line 2: \"level\" must be a whole number from 1" },
        { Line("level_start", "service", """{"level":1,"email":"a@b"}"""), "line 2: level_start has no property \"email\"" },
        { Line("level_end", "service", """{"level":1,"outcome":"won","timeLeft":1,"stars":1}"""), "line 2: \"outcome\" must be one of" },
        { Line("level_end", "service", """{"level":1,"outcome":"complete","timeLeft":1,"stars":4}"""), "line 2: \"stars\"" },
        { Line("ad_request", "service", """{"format":"interstitial","placement":"a'; DROP TABLE events;--"}"""), "line 2: \"placement\" must be a name" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void One_bad_line_refuses_the_batch_and_says_which_and_why(string bad, string reason)
    {
        Assert.False(EventBatch.TryRead(Batch(Line(), bad, Line()), DateTime.UtcNow, out _, out var error));
        Assert.StartsWith(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Batches_past_their_limits_or_without_events_are_refused()
    {
        // One event more than MaxEvents is the smallest batch over that limit.
        var lines = Enumerable.Range(0, EventBatch.MaxEvents + 1).Select(_ => Line()).ToArray();
        Assert.False(EventBatch.TryRead(Batch(lines), DateTime.UtcNow, out _, out var error));
        Assert.Contains("more than 1000 events", error, StringComparison.Ordinal);
        Assert.False(EventBatch.TryRead(Batch(Line("x" + new string('y', 20_000))), DateTime.UtcNow, out _, out error));
        Assert.Contains("longer than", error, StringComparison.Ordinal);
        // Empty lines are passed over and not reported as bad JSON, so two line breaks alone leave
        // a batch without events.
        Assert.False(EventBatch.TryRead(Encoding.UTF8.GetBytes("\n\n"), DateTime.UtcNow, out _, out error));
        Assert.Equal("the batch holds no event", error);
    }
}
