/*
 * Lets the autopilot play the whole game in one harness run, then checks its results, the stored
 * progress and the scene it ends in.
 */
using Xunit.Abstractions;

namespace TownErrands.Game.Tests;

public sealed class AutopilotTests(ITestOutputHelper output)
{
    [Fact]
    public void The_autopilot_completes_the_nine_levels_in_order_from_a_fresh_store()
    {
        using var game = new GameHarness();
        var pilot = Autopilot.Attach(game.Runtime, quitWhenDone: false);
        // Nine levels of at most 200 s each, with menus and panels in between.
        game.RunUntil(() => pilot.Finished, maxSeconds: 2400, what: "the autopilot's last level");

        foreach (var r in pilot.Results)
            output.WriteLine($"Level {r.Level + 1}: {(r.Completed ? "completed" : "failed")} using {r.SecondsUsed} s of {r.TimeLimit} s");
        // Comparing whole sequences also catches a level that was skipped, repeated or played out
        // of turn.
        Assert.Equal(Enumerable.Range(0, 9), pilot.Results.Select(r => r.Level));
        Assert.All(pilot.Results, r => Assert.True(r.Completed && r.SecondsUsed < r.TimeLimit, $"level {r.Level + 1}"));
        // Level indexes run from 0 to 8, so 9 is one past the last.
        Assert.Equal(9, game.Runtime.Prefs.GetInt(GTConstants.kKEYMaxUnlockedLvl, 0));
        Assert.Equal("Menus", game.Runtime.Scenes.Active.Name);
    }
}
