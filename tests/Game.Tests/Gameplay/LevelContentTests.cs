using TownErrands.Game;

namespace TownErrands.Game.Tests.Gameplay;

public sealed class LevelContentTests
{
    [Fact]
    public void Every_level_keeps_the_route_rules_and_sends_the_player_to_the_named_building()
    {
        using var s = new LevelSession(0, start: false);
        var referee = s.Referee;
        var town = s.Route.Town!;
        var onFoot = 0;
        var cutScenes = 0;
        for (var i = 0; i < referee._levelsParms.Length; i++)
        {
            var level = referee._levelsParms[i].GetComponent<VELevelParameters>()!;
            var place = town.PlaceForLevel(i)!;
            Assert.True(level.destinationTrigger!.CompareTag("Destination"), $"level {i + 1}");
            Assert.True(Ground.Distance(level.destinationTrigger.Transform.Position, place.Door) < 3f, $"level {i + 1} ends at {place.Name}");
            if (level._haveCutScene) cutScenes++;
            if (!level.hasCar)
            {
                onFoot++;
                Assert.True(level.destinationTrigger.ActiveSelf);
                continue;
            }
            Assert.InRange(level.Checkpoints.Length, 3, 8);
            Assert.True(level.Checkpoints[^1].CompareTag("FinalCheckPoint"), $"level {i + 1}");
            Assert.All(level.Checkpoints[..^1], c => Assert.False(c.CompareTag("FinalCheckPoint")));
            Assert.All(level.Checkpoints, c => Assert.False(c.ActiveSelf));
            Assert.False(level.destinationTrigger.ActiveSelf);
            Assert.False(level.CardestinationTrigger!.ActiveSelf);
            Assert.True(level.GetComponent<LevelRoute>()!.Car!.GetComponent<RigidBody>()!.IsKinematic);
        }
        Assert.True(onFoot >= 2);
        Assert.True(cutScenes >= 2);
    }
}
