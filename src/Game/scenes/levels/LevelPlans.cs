namespace TownErrands.Game;

/// <summary>
/// The nine levels placed in the town. Two are walked (the first errand and the gym); the others
/// start next to a parked car, drive a chain of the road junctions on the way to the errand's
/// curb and end with a short walk to the door. Three end with a cut scene around the building.
/// </summary>
public static class LevelPlans
{
    /// <summary>Levels played on foot only.</summary>
    public static readonly int[] OnFoot = [0, 4];

    /// <summary>Levels whose destination plays a cut scene, with its length in seconds.</summary>
    public static readonly (int Level, int Seconds)[] CutScenes = [(2, 5), (5, 4), (8, 5)];

    /// <summary>How long the walk on foot-only levels is, along the sidewalks, in metres.</summary>
    static readonly float[] WalkLength = [280f, 0, 0, 0, 220f];

    /// <summary>How long each level's drive is, along the roads, in metres.</summary>
    static readonly float[] DriveLength = [0, 520f, 470f, 420f, 0, 440f, 420f, 420f, 390f];

    public static LevelPlan[] For(TownLayout town)
    {
        var plans = new LevelPlan[GTGameEconomy.LevelCount];
        var usedSpawns = new HashSet<int>();
        var routes = new RoadRoutes(town.Roads);
        var complete = town.Places.Count > 0 && town.PlayerSpawns.Count >= plans.Length && town.ParkingSpots.Count > 0;
        if (!complete) GameLog.Error("The town has no errand places, spawns or parking spots: the levels stand empty.");
        for (var i = 0; i < plans.Length; i++)
            plans[i] = !complete ? new LevelPlan { Start = default, Destination = Vector3.Zero }
                : Array.IndexOf(OnFoot, i) >= 0 ? Walk(town, i, usedSpawns) : Drive(town, routes, i, usedSpawns);
        return plans;
    }

    static int CutSceneSeconds(int level)
    {
        foreach (var (l, s) in CutScenes)
            if (l == level) return s;
        return 0;
    }

    static LevelPlan Walk(TownLayout town, int level, HashSet<int> used)
    {
        var place = town.PlaceForLevel(level)!;
        var best = -1;
        var bestMiss = float.MaxValue;
        for (var s = 0; s < town.PlayerSpawns.Count; s++)
        {
            if (used.Contains(s)) continue;
            var miss = MathF.Abs(WalkDistance(town, town.PlayerSpawns[s].Position, place.Door) - WalkLength[level]);
            if (miss < bestMiss) { bestMiss = miss; best = s; }
        }
        used.Add(best);
        var spawn = town.PlayerSpawns[best];
        return new LevelPlan
        {
            Start = new Spot(spawn.Position, spawn.Yaw),
            Destination = DestinationAt(place),
            DoorOutward = Outward(place),
            CutSceneSeconds = CutSceneSeconds(level),
        };
    }

    static LevelPlan Drive(TownLayout town, RoadRoutes routes, int level, HashSet<int> used)
    {
        var place = town.PlaceForLevel(level)!;
        // The spawn whose nearest parking spot gives the drive closest to the wanted length.
        var best = (Spawn: -1, Spot: -1);
        var bestMiss = float.MaxValue;
        for (var s = 0; s < town.PlayerSpawns.Count; s++)
        {
            if (used.Contains(s)) continue;
            var spot = NearestParking(town, town.PlayerSpawns[s].Position);
            if (spot < 0) continue;
            var walk = Ground.Distance(town.ParkingSpots[spot].Position, town.PlayerSpawns[s].Position);
            if (walk > 30f) continue;
            // A short walk to the car, but not one of a single step.
            var miss = MathF.Abs(routes.Drive(town.ParkingSpots[spot], place.Curbside, DriveLength[level], out _) - DriveLength[level]) + MathF.Abs(walk - 12f);
            if (miss < bestMiss) { bestMiss = miss; best = (s, spot); }
        }
        used.Add(best.Spawn);
        var start = town.PlayerSpawns[best.Spawn];
        var car = town.ParkingSpots[best.Spot];
        routes.Drive(car, place.Curbside, DriveLength[level], out var junctions);
        var outward = Outward(place);
        var along = Vector3.Cross(Vector3.UnitY, outward);
        var dropOff = place.Door + along * 6f;
        return new LevelPlan
        {
            Start = new Spot(start.Position, Ground.YawTo(start.Position, car.Position)),
            Car = new Spot(car.Position + new Vector3(0, 0.05f, 0), car.Yaw),
            Boarding = BoardingSpot(town, car),
            BoardingYaw = car.Yaw,
            Checkpoints = Checkpoints(car.Position, junctions, place.Curbside.Position),
            CarDestination = place.Curbside.Position,
            CarDestinationYaw = place.Curbside.Yaw,
            DropOff = new Spot(dropOff, Ground.YawTo(dropOff, place.Door)),
            Destination = DestinationAt(place),
            DoorOutward = outward,
            CutSceneSeconds = CutSceneSeconds(level),
        };
    }

    /// <summary>The destination stands just in front of the door, between the sidewalk point and the wall.</summary>
    static Vector3 DestinationAt(ErrandPlace place) => place.Door - Outward(place) * 1.2f;

    static Vector3 Outward(ErrandPlace place) => Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(place.DoorYaw));

    /// <summary>The boarding zone on the sidewalk side of the parked car, clear of its body.</summary>
    static Vector3 BoardingSpot(TownLayout town, ParkingSpot car)
    {
        var right = Vector3.Cross(Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(car.Yaw)), Vector3.UnitY);
        var a = car.Position + right * 2.9f;
        var b = car.Position - right * 2.9f;
        // The sidewalk side is the one farther from the road's centre line.
        return DistanceToRoads(town, a) >= DistanceToRoads(town, b) ? a : b;
    }

    /// <summary>Junctions along the drive thinned or padded to 3..8 checkpoints, the last one the nearest junction before the curb.</summary>
    static Vector3[] Checkpoints(Vector3 car, List<Vector3> junctions, Vector3 curb)
    {
        var points = new List<Vector3>(junctions);
        // A junction right at the car is no checkpoint worth the name.
        while (points.Count > 3 && Ground.Distance(points[0], car) < 12f) points.RemoveAt(0);
        // Keep the junctions where the way turns (the arrow then points along the road) and the last.
        var keep = new bool[points.Count];
        var kept = 0;
        for (var i = 0; i < points.Count; i++)
        {
            var before = i > 0 ? points[i - 1] : car;
            var after = i + 1 < points.Count ? points[i + 1] : curb;
            keep[i] = i == points.Count - 1 || MathF.Abs(Ground.Wrap(Ground.YawTo(points[i], after) - Ground.YawTo(before, points[i]))) > 30f;
            if (keep[i]) kept++;
        }
        // Fewer than three: the straight-through junctions count too, from the start.
        for (var i = 0; i < points.Count && kept < 3; i++)
            if (!keep[i]) { keep[i] = true; kept++; }
        var result = new List<Vector3>();
        for (var i = 0; i < points.Count; i++)
            if (keep[i]) result.Add(points[i]);
        while (result.Count > 8) result.RemoveAt(result.Count / 2);
        return result.ToArray();
    }

    static int NearestParking(TownLayout town, Vector3 p)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < town.ParkingSpots.Count; i++)
        {
            if (IsErrandCurb(town, town.ParkingSpots[i].Position)) continue;
            var d = Ground.Distance(town.ParkingSpots[i].Position, p);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>A place's curb is where its level's car leg ends, so no car parks there.</summary>
    static bool IsErrandCurb(TownLayout town, Vector3 p)
    {
        foreach (var place in town.Places)
            if (Ground.Distance(place.Curbside.Position, p) < 6f) return true;
        return false;
    }

    static float WalkDistance(TownLayout town, Vector3 from, Vector3 to)
    {
        var walks = town.Sidewalks;
        return Ground.TripLength(walks, from, walks.ShortestPath(walks.Nearest(from), walks.Nearest(to)), to);
    }

    static float DistanceToRoads(TownLayout town, Vector3 p)
    {
        var best = float.MaxValue;
        foreach (var (a, b) in town.Roads.Edges)
            best = MathF.Min(best, DistanceToSegment(p, town.Roads.Nodes[a], town.Roads.Nodes[b]));
        return best;
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = (b - a) with { Y = 0 };
        var ap = (p - a) with { Y = 0 };
        var t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector3.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return (ap - ab * t).Length();
    }

}
