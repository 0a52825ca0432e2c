/*
 * Checks the authored content of the levels rather than playing them. One session loads the
 * gameplay scene and leaves the objective panel up, so route objects are read in their starting
 * state. The loop takes each level from the referee's array and pairs it with the town's place of
 * the same index; a last pass measures the parked cars against the driving lanes.
 */
namespace TownErrands.Game.Tests;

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
                // The checks below concern the car's route, which a level on foot lacks.
                continue;
            }
            Assert.InRange(level.Checkpoints.Length, 3, 8);
            // Each stretch the arrow points along runs along one road: from the car, between checkpoints, to the curb.
            var stops = new List<Vector3> { level.GetComponent<LevelRoute>()!.Car!.Transform.Position };
            stops.AddRange(level.Checkpoints.Select(c => c.Transform.Position));
            stops.Add(level.CardestinationTrigger!.Transform.Position);
            // The smaller of the two offsets must stay under 2 m: a stretch of 40 by 1 m follows a
            // road, while 40 by 30 m fails.
            for (var k = 1; k < stops.Count; k++)
                Assert.True(MathF.Min(MathF.Abs(stops[k].X - stops[k - 1].X), MathF.Abs(stops[k].Z - stops[k - 1].Z)) < 2f, $"level {i + 1}: stretch {k} cuts across a block");
            // A few seconds' walk from the start to the car, facing it.
            var start = level._playerPos!.Transform;
            var boarding = level.GetComponent<LevelRoute>()!.BoardingZone!.Transform.Position;
            Assert.InRange(Ground.Distance(start.Position, boarding), 8f, 16f);
            Assert.InRange(Ground.Wrap(Ground.YawTo(start.Position, boarding) - start.Yaw), -1f, 1f);
            // Only the last checkpoint may carry this tag, so the order of the array matters.
            Assert.True(level.Checkpoints[^1].CompareTag("FinalCheckPoint"), $"level {i + 1}");
            Assert.All(level.Checkpoints[..^1], c => Assert.False(c.CompareTag("FinalCheckPoint")));
            Assert.All(level.Checkpoints, c => Assert.False(c.ActiveSelf));
            Assert.False(level.destinationTrigger.ActiveSelf);
            Assert.False(level.CardestinationTrigger!.ActiveSelf);
            Assert.True(level.GetComponent<LevelRoute>()!.Car!.GetComponent<RigidBody>()!.IsKinematic);
        }
        Assert.True(onFoot >= 2);
        Assert.True(cutScenes >= 2);

        // Parked cars keep out of the lanes traffic and the player's car drive in.
        var laneEdge = TownLayout.RoadWidth / 2 - TownLayout.LaneOffset + 0.95f;
        foreach (var parked in s.Runtime.AllObjects.Where(o => o.Name == "ParkedCar"))
        {
            var p = parked.Transform.Position;
            // Distance to the nearest road line in either direction; the blocks have one more line
            // than their count.
            var fromMiddle = Enumerable.Range(0, TownLayout.BlockCount + 1).Min(k => MathF.Min(MathF.Abs(p.X - TownLayout.RoadLine(k)), MathF.Abs(p.Z - TownLayout.RoadLine(k))));
            Assert.True(fromMiddle - 0.95f > laneEdge + 0.2f, $"the car parked at {p} reaches into the lane");
        }
    }
}
