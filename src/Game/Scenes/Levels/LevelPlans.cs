namespace TownErrands.Game;

/// <summary>
/// The nine levels placed in the town. Two are walked (the first errand and the gym); the others
/// start a few seconds' walk behind a parked car, drive a chain of the road junctions on the way to
/// the errand's curb and end with a short walk to the door. Three end with a cut scene around the
/// building. Every level starts facing the first stretch of its way.
/// </summary>
public static class LevelPlans
{
    /// <summary>How far (straight) the parked car stands from the errand's curb at least, so the errand is not in sight from the start.</summary>
    public const float FarFromErrand = 90f;

    public static LevelPlan[] For(TownLayout town)
    {
        var plans = new LevelPlan[GTGameEconomy.LevelCount];
        var usedSpawns = new HashSet<int>();
        var usedSpots = new HashSet<int>();
        var routes = new RoadRoutes(town.Roads);
        var complete = town.Places.Count > 0 && town.PlayerSpawns.Count >= plans.Length && town.ParkingSpots.Count > 0;
        if (!complete) GameLog.Error("The town has no errand places, spawns or parking spots: the levels stand empty.");
        for (var i = 0; i < plans.Length; i++)
            plans[i] = !complete ? new LevelPlan { Start = default, Destination = Vector3.Zero }
                : GTGameEconomy.Levels[i].Way == LevelWay.OnFoot ? Walk(town, i, usedSpawns) : Drive(town, routes, i, usedSpots);
        return plans;
    }

    static LevelPlan Walk(TownLayout town, int level, HashSet<int> used)
    {
        var place = town.PlaceForLevel(level)!;
        var best = -1;
        var bestMiss = float.MaxValue;
        for (var s = 0; s < town.PlayerSpawns.Count; s++)
        {
            if (used.Contains(s)) continue;
            var miss = MathF.Abs(WalkDistance(town, town.PlayerSpawns[s].Position, place.Door) - GTGameEconomy.Levels[level].WayLength);
            if (miss < bestMiss) { bestMiss = miss; best = s; }
        }
        used.Add(best);
        var spawn = town.PlayerSpawns[best];
        return new LevelPlan
        {
            // Facing the first stretch of the way the arrow leads.
            Start = new Spot(spawn.Position, Ground.YawTo(spawn.Position, TownRoutes.FirstStretch(town.Sidewalks, spawn.Position, DestinationAt(place)))),
            Destination = DestinationAt(place),
            DoorOutward = Outward(place),
            CutSceneSeconds = GTGameEconomy.Levels[level].CutSceneSeconds,
        };
    }

    static LevelPlan Drive(TownLayout town, RoadRoutes routes, int level, HashSet<int> usedSpots)
    {
        var place = town.PlaceForLevel(level)!;
        // The parked car whose drive to the errand's curb is the most direct, among those of about the wanted length.
        var best = -1;
        var bestScore = float.MaxValue;
        for (var k = 0; k < town.ParkingSpots.Count; k++)
        {
            var spot = town.ParkingSpots[k];
            if (usedSpots.Contains(k) || IsErrandCurb(town, spot.Position)) continue;
            if (Ground.Distance(spot.Position, place.Curbside.Position) < FarFromErrand) continue;
            var length = routes.Drive(spot, place.Curbside, out _);
            if (!float.IsFinite(length)) continue;
            var detour = length - StreetDistance(spot.Position, place.Curbside.Position);
            var score = 2 * detour + MathF.Abs(length - GTGameEconomy.Levels[level].WayLength);
            if (score < bestScore) { bestScore = score; best = k; }
        }
        usedSpots.Add(best);
        var car = town.ParkingSpots[best];
        var boarding = BoardingSpot(car);
        var start = WalkToCar(car);
        routes.Drive(car, place.Curbside, out var junctions);
        var outward = Outward(place);
        var along = Vector3.Cross(Vector3.UnitY, outward);
        var dropOff = place.Door + along * 6f;
        return new LevelPlan
        {
            Start = new Spot(start, Ground.YawTo(start, boarding)),
            Car = new Spot(car.Position, car.Yaw),
            Boarding = boarding,
            BoardingYaw = car.Yaw,
            Checkpoints = Checkpoints(car.Position, junctions, place.Curbside.Position),
            CarDestination = place.Curbside.Position,
            CarDestinationYaw = place.Curbside.Yaw,
            DropOff = new Spot(dropOff, Ground.YawTo(dropOff, place.Door)),
            Destination = DestinationAt(place),
            DoorOutward = outward,
            CutSceneSeconds = GTGameEconomy.Levels[level].CutSceneSeconds,
        };
    }

    /// <summary>The destination stands just in front of the door, between the sidewalk point and the wall.</summary>
    static Vector3 DestinationAt(ErrandPlace place) => place.Door - Outward(place) * 1.2f;

    static Vector3 Outward(ErrandPlace place) => Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(place.DoorYaw));

    /// <summary>How far the boarding zone's middle stands from the curb, in the gap between the curb and the car.</summary>
    const float BoardingFromCurb = 1.3f;

    /// <summary>
    /// How far along the sidewalk behind the car the character starts: a few seconds' walk, and short of
    /// the lamp that stands 10.5 m from the middle of each side of a block, so the way to the car is clear.
    /// </summary>
    const float StartBehindCar = 9f;

    static Vector3 Forward(ParkingSpot spot) => Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(spot.Yaw));

    /// <summary>The boarding zone between the parked car and its curb (the curb is on a waiting car's right), clear of the car's body.</summary>
    static Vector3 BoardingSpot(ParkingSpot car) =>
        car.Position + Ground.RightOf(Forward(car)) * (TownLayout.LaneOffset - BoardingFromCurb);

    /// <summary>The start: on the middle of the sidewalk behind the car, so the walk to it runs along the curb.</summary>
    static Vector3 WalkToCar(ParkingSpot car) =>
        car.Position - Forward(car) * StartBehindCar
        + Ground.RightOf(Forward(car)) * (TownLayout.LaneOffset + TownLayout.SidewalkWidth / 2)
        + new Vector3(0, TownLayout.CurbHeight, 0);

    /// <summary>
    /// The junctions of the drive where it turns, and the last one before the curb, padded with
    /// straight-through ones to three at least: the arrow points at each in turn, so a driver who
    /// heads straight for it stays on the road.
    /// </summary>
    static Vector3[] Checkpoints(Vector3 car, List<Vector3> junctions, Vector3 curb)
    {
        var keep = new bool[junctions.Count];
        var kept = 0;
        for (var i = 0; i < junctions.Count; i++)
        {
            var before = i > 0 ? junctions[i - 1] : car;
            var after = i + 1 < junctions.Count ? junctions[i + 1] : curb;
            keep[i] = i == junctions.Count - 1 || MathF.Abs(Ground.Wrap(Ground.YawTo(junctions[i], after) - Ground.YawTo(before, junctions[i]))) > 30f;
            if (keep[i]) kept++;
        }
        // Fewer than three: straight-through junctions count too, from the start, but not one right at the car.
        for (var i = 0; i < junctions.Count && kept < 3; i++)
            if (!keep[i] && Ground.Distance(junctions[i], car) >= 12f) { keep[i] = true; kept++; }
        var result = new List<Vector3>();
        for (var i = 0; i < junctions.Count; i++)
            if (keep[i]) result.Add(junctions[i]);
        return result.ToArray();
    }

    /// <summary>A place's curb is where its level's car leg ends, so no car parks there.</summary>
    static bool IsErrandCurb(TownLayout town, Vector3 p)
    {
        foreach (var place in town.Places)
            if (Ground.Distance(place.Curbside.Position, p) < 6f) return true;
        return false;
    }

    /// <summary>The length of the shortest way along the grid's roads between two points on them.</summary>
    static float StreetDistance(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) + MathF.Abs(a.Z - b.Z);

    static float WalkDistance(TownLayout town, Vector3 from, Vector3 to)
    {
        var walks = town.Sidewalks;
        return Ground.TripLength(walks, from, walks.ShortestPath(walks.Nearest(from), walks.Nearest(to)), to);
    }

}
