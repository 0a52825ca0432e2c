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
    static readonly float[] DriveLength = [0, 330f, 300f, 260f, 0, 280f, 260f, 260f, 240f];

    public static LevelPlan[] For(TownLayout town)
    {
        var plans = new LevelPlan[GTGameEconomy.LevelCount];
        var usedSpawns = new HashSet<int>();
        var complete = town.Places.Count > 0 && town.PlayerSpawns.Count >= plans.Length && town.ParkingSpots.Count > 0;
        if (!complete) GameLog.Error("The town has no errand places, spawns or parking spots: the levels stand empty.");
        for (var i = 0; i < plans.Length; i++)
            plans[i] = !complete ? new LevelPlan { Start = default, Destination = Vector3.Zero }
                : Array.IndexOf(OnFoot, i) >= 0 ? Walk(town, i, usedSpawns) : Drive(town, i, usedSpawns);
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

    static LevelPlan Drive(TownLayout town, int level, HashSet<int> used)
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
            var walk = Flat(town.ParkingSpots[spot].Position - town.PlayerSpawns[s].Position);
            if (walk > 30f) continue;
            // A short walk to the car, but not one of a single step.
            var miss = MathF.Abs(DriveChain(town, town.ParkingSpots[spot], place.Curbside, out _) - DriveLength[level]) + MathF.Abs(walk - 12f);
            if (miss < bestMiss) { bestMiss = miss; best = (s, spot); }
        }
        used.Add(best.Spawn);
        var start = town.PlayerSpawns[best.Spawn];
        var car = town.ParkingSpots[best.Spot];
        DriveChain(town, car, place.Curbside, out var junctions);
        var outward = Outward(place);
        var along = Vector3.Cross(Vector3.UnitY, outward);
        var dropOff = place.Door + along * 6f;
        return new LevelPlan
        {
            Start = new Spot(start.Position, YawTo(start.Position, car.Position)),
            Car = new Spot(car.Position + new Vector3(0, 0.05f, 0), car.Yaw),
            Boarding = BoardingSpot(town, car),
            BoardingYaw = car.Yaw,
            Checkpoints = Checkpoints(car.Position, junctions, place.Curbside.Position),
            CarDestination = place.Curbside.Position,
            CarDestinationYaw = place.Curbside.Yaw,
            DropOff = new Spot(dropOff, YawTo(dropOff, place.Door)),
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
        // A junction right at the car or right at the curb is no checkpoint worth the name.
        while (points.Count > 0 && Flat(points[0] - car) < 12f) points.RemoveAt(0);
        while (points.Count > 3 && Flat(points[^1] - curb) < 8f) points.RemoveAt(points.Count - 1);
        while (points.Count > 8) points.RemoveAt(points.Count / 2);
        var stops = new List<Vector3> { car };
        stops.AddRange(points);
        while (stops.Count - 1 < 3)
        {
            // Split the longest stretch (the last one runs to the curb).
            var longest = 0;
            var longestLength = 0f;
            for (var i = 0; i < stops.Count; i++)
            {
                var end = i + 1 < stops.Count ? stops[i + 1] : curb;
                var l = Flat(end - stops[i]);
                if (l > longestLength) { longestLength = l; longest = i; }
            }
            var next = longest + 1 < stops.Count ? stops[longest + 1] : curb;
            stops.Insert(longest + 1, (stops[longest] + next) / 2);
        }
        stops.RemoveAt(0);
        return stops.ToArray();
    }

    static int NearestParking(TownLayout town, Vector3 p)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < town.ParkingSpots.Count; i++)
        {
            if (IsErrandCurb(town, town.ParkingSpots[i].Position)) continue;
            var d = Flat(town.ParkingSpots[i].Position - p);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>A place's curb is where its level's car leg ends, so no car parks there.</summary>
    static bool IsErrandCurb(TownLayout town, Vector3 p)
    {
        foreach (var place in town.Places)
            if (Flat(place.Curbside.Position - p) < 6f) return true;
        return false;
    }

    /// <summary>
    /// Length of the drive from a parked car to a curb along the roads, and the junctions on the
    /// way: out of the parking spot forward, into the curb's lane the way its traffic flows.
    /// </summary>
    static float DriveChain(TownLayout town, ParkingSpot from, ParkingSpot to, out List<Vector3> junctions)
    {
        var roads = town.Roads;
        var chain = roads.ShortestPath(JunctionAlong(roads, from, ahead: true), JunctionAlong(roads, to, ahead: false));
        junctions = new List<Vector3>(chain.Count);
        // A chain that turns straight back at its first or last junction asks for a U-turn: no good.
        if (chain.Count == 0
            || chain.Count >= 2 && chain[1] == JunctionAlong(roads, from, ahead: false)
            || chain.Count >= 2 && chain[^2] == JunctionAlong(roads, to, ahead: true))
            return float.MaxValue / 4;
        var length = 0f;
        var previous = from.Position;
        foreach (var n in chain)
        {
            junctions.Add(roads.Nodes[n]);
            length += Flat(roads.Nodes[n] - previous);
            previous = roads.Nodes[n];
        }
        return length + Flat(to.Position - previous);
    }

    /// <summary>The nearest junction ahead of (or behind) a spot on a road, along the way it points.</summary>
    static int JunctionAlong(TownGraph roads, ParkingSpot spot, bool ahead)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(spot.Yaw));
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < roads.Nodes.Count; i++)
        {
            var d = roads.Nodes[i] - spot.Position;
            var along = Vector3.Dot(d, forward);
            if (ahead ? along <= 1f : along >= -1f) continue;
            var distance = Flat(d);
            if (distance < bestDistance) { bestDistance = distance; best = i; }
        }
        return best >= 0 ? best : roads.Nearest(spot.Position);
    }

    static float WalkDistance(TownLayout town, Vector3 from, Vector3 to)
    {
        var walks = town.Sidewalks;
        var chain = walks.ShortestPath(walks.Nearest(from), walks.Nearest(to));
        var length = 0f;
        var previous = from;
        foreach (var n in chain)
        {
            length += Flat(walks.Nodes[n] - previous);
            previous = walks.Nodes[n];
        }
        return length + Flat(to - previous);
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

    static float YawTo(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return MathF.Atan2(-d.X, d.Z) * 180f / MathF.PI;
    }

    static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
}
