namespace TownErrands.Game.Tests;

public sealed class LevelContentTests
{
    [Fact]
    public void The_catalogue_keeps_every_errand_and_countdown_as_written()
    {
        Assert.Equal(
        [
            "GO AT VIDEO RENTAL SHOPE AND BUY GAME BRINDLEMOOR",
            "GO AT COFFEE SHOP AND TAKE A COFFEE",
            "GO AT DRUG STORE AND BUY SOME MEDICINES",
            "GO AT AUTOREPAIR SHOP AND ASK HER OUR CAR IS REPAIRED OR NOT",
            "THE TIME IS EXERCISE.  GO TO GYM FOR HEALTHY LIFE",
            "GO AT MEGAMALL AND BUY SOME GROCERY",
            "THE TIME IS ENTERTAINMEANT.GO AT CINEMA AND WATCH YOUR FAVOURT MOVIE",
            "GO AT BUCHER SHOP AND BUY 1KG CHECIKEN MEAT",
            "YOUR UNCULE IS SICK.GO AT HER HOME AND HELP HIM",
        ], GTGameEconomy.ObjectiveTextsArr);
        Assert.Equal([200, 180, 160, 140, 130, 150, 140, 140, 130, 190], GTGameEconomy.LevelsTimeArr);
    }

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

    /// <summary>
    /// The drive of every car level heads for the errand and comes closest to it at its last
    /// checkpoint, from a start out of sight of it; and neither the curb nor the door does anything
    /// until the checkpoints are passed in order, even when the car is put right there.
    /// </summary>
    [Fact]
    public void No_level_leads_to_or_past_its_errand_before_its_checkpoints_and_none_can_be_reached_before_them()
    {
        using var s = new LevelSession(0, start: false);
        for (var i = 0; i < GTGameEconomy.LevelCount; i++)
        {
            s.LoadLevel(i);
            s.DismissObjective();
            var level = s.Level;
            if (!level.hasCar) continue;
            var route = s.Route;
            var curb = level.CardestinationTrigger!.Transform;
            var door = level.destinationTrigger!.Transform.Position;
            var stops = new List<Vector3> { route.Car!.Transform.Position };
            stops.AddRange(level.Checkpoints.Select(c => c.Transform.Position));
            var closest = Ground.Distance(stops[^1], curb.Position);
            for (var k = 1; k < stops.Count; k++)
                Assert.True(DistanceToStretch(curb.Position, stops[k - 1], stops[k]) > closest - 0.5f,
                    $"level {i + 1}: stretch {k} passes {closest:0} m or closer to the errand's curb before the last checkpoint");
            var last = (curb.Position - stops[^1]) with { Y = 0 };
            Assert.True(Vector3.Dot(Vector3.Normalize(last), curb.Forward) > 0.99f, $"level {i + 1}: the last stretch runs against the curb's lane");
            Assert.True(Ground.Distance(level._playerPos!.Transform.Position, door) > 80f, $"level {i + 1}: the errand is in sight of the start");

            var links = PlayHandler.instance!;
            var chuck = links.Chuck!;
            var car = route.Car.GetComponent<CarController>()!;
            chuck.Transform.Position = door;
            s.Step(5);
            Assert.False(s.Referee.DestinationReached, $"level {i + 1}: the door counted before the car leg");
            s.Touch(chuck, route.BoardingZone!);
            Assert.True(car.IsDriving);
            // Straight to the last checkpoint, then to the curb: neither counts before its turn.
            Park(s, car, level.Checkpoints[^1].Transform.Position);
            Park(s, car, curb.Position);
            Assert.Equal(0, level.counter);
            Assert.False(level.CardestinationTrigger.ActiveSelf || level.destinationTrigger.ActiveSelf || chuck.ActiveSelf, $"level {i + 1}: the errand opened early");
            // In order, each checkpoint counts and the last opens the curb, which puts the character out.
            foreach (var checkpoint in level.Checkpoints) Park(s, car, checkpoint.Transform.Position);
            Assert.True(level.CardestinationTrigger.ActiveSelf, $"level {i + 1}: the curb did not open after the checkpoints");
            Park(s, car, curb.Position);
            Assert.True(chuck.ActiveSelf && level.destinationTrigger.ActiveSelf, $"level {i + 1}: the car did not arrive");
        }
    }

    /// <summary>Puts the car down at a point, at rest, and lets the physics see it there.</summary>
    static void Park(LevelSession s, CarController car, Vector3 at)
    {
        car.Transform.Position = at with { Y = 0.05f };
        car.Body!.Velocity = Vector3.Zero;
        s.Step(10);
    }

    static float DistanceToStretch(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = (b - a) with { Y = 0 };
        var t = Math.Clamp(Vector3.Dot((p - a) with { Y = 0 }, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Ground.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Each walk the arrow leads, from the start and from the drop-off, keeps a body's width and a
    /// little more clear of what stands in the way (a café table once stood 0.5 m off the line from
    /// level 2's drop-off to the door, and a player on the keys walked into it).
    /// </summary>
    [Fact]
    public void Every_walk_the_arrow_leads_keeps_clear_of_walls_props_and_cars()
    {
        using var s = new LevelSession(0, start: false);
        var town = s.Route.Town!;
        var mask = LayerMask.Of(TownLayers.Buildings, TownLayers.Props, TownLayers.Vehicles);
        var chain = new List<int>();
        var way = new List<Vector3>();
        for (var i = 0; i < GTGameEconomy.LevelCount; i++)
        {
            var level = s.Referee._levelsParms[i].GetComponent<VELevelParameters>()!;
            var route = level.GetComponent<LevelRoute>()!;
            var walks = new List<(Vector3 From, Vector3 To)> { (level._playerPos!.Transform.Position, (route.BoardingZone ?? level.destinationTrigger!).Transform.Position) };
            if (level.hasCar) walks.Add((level.destinationPosition!.Transform.Position, level.destinationTrigger!.Transform.Position));
            foreach (var (from, to) in walks)
            {
                TownRoutes.WalkingWay(town.Sidewalks, from, to, chain, way);
                var at = from;
                foreach (var next in way)
                {
                    var leg = (next - at) with { Y = 0 };
                    var length = leg.Length();
                    // The goal's zone may touch the car it stands beside: the last half metre is not looked at.
                    if (length > 0.6f)
                        Assert.False(GamePhysics.SphereCast(at + new Vector3(0, 0.9f, 0), 0.45f, leg / length, out var hit, length - 0.5f, mask),
                            $"level {i + 1}: the walk from {from} passes {hit.Collider?.Object.Name} at {hit.Point}");
                    at = next;
                }
            }
        }
    }
}
