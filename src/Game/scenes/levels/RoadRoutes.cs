namespace TownErrands.Game;

/// <summary>
/// Drives through the town's road junctions for laying out the car legs: the shortest chains
/// between every two junctions, and a drive of about a wanted length from a parked car to a
/// curb by way of one junction, never turning straight back.
/// </summary>
public sealed class RoadRoutes
{
    readonly TownGraph roads;
    readonly List<int>?[,] chains;

    public RoadRoutes(TownGraph roads)
    {
        this.roads = roads;
        chains = new List<int>?[roads.Nodes.Count, roads.Nodes.Count];
    }

    List<int> Chain(int from, int to) => chains[from, to] ??= roads.ShortestPath(from, to);

    /// <summary>
    /// The length of the drive out of a parking spot (forward) into a curb (the way its lane
    /// flows) that comes closest to <paramref name="wanted"/> metres, and its junctions in order.
    /// </summary>
    public float Drive(ParkingSpot from, ParkingSpot to, float wanted, out List<Vector3> junctions)
    {
        var first = JunctionAlong(from, ahead: true);
        var behindStart = JunctionAlong(from, ahead: false);
        var last = JunctionAlong(to, ahead: false);
        var pastEnd = JunctionAlong(to, ahead: true);
        List<int>? best = null;
        var bestLength = float.MaxValue / 4;
        var bestMiss = float.MaxValue;
        var chain = new List<int>();
        for (var via = 0; via < roads.Nodes.Count; via++)
        {
            var a = Chain(first, via);
            var b = Chain(via, last);
            if (a.Count == 0 || b.Count == 0) continue;
            chain.Clear();
            chain.AddRange(a);
            for (var i = 1; i < b.Count; i++) chain.Add(b[i]);
            if (!Drivable(chain, behindStart, pastEnd)) continue;
            var length = Ground.TripLength(roads, from.Position, chain, to.Position);
            var miss = MathF.Abs(length - wanted);
            if (miss >= bestMiss) continue;
            bestMiss = miss;
            bestLength = length;
            best = new List<int>(chain);
        }
        junctions = new List<Vector3>();
        if (best is null) return bestLength;
        foreach (var n in best) junctions.Add(roads.Nodes[n]);
        return bestLength;
    }

    /// <summary>No U-turn: not straight back past the parked car, at a junction, or past the curb.</summary>
    static bool Drivable(List<int> chain, int behindStart, int pastEnd)
    {
        if (chain.Count >= 2 && (chain[1] == behindStart || chain[^2] == pastEnd)) return false;
        for (var i = 1; i + 1 < chain.Count; i++)
            if (chain[i - 1] == chain[i + 1]) return false;
        // Each junction once, so the arrow never points back along the way already driven.
        for (var i = 0; i < chain.Count; i++)
            for (var k = i + 1; k < chain.Count; k++)
                if (chain[i] == chain[k]) return false;
        return true;
    }

    /// <summary>The nearest junction ahead of (or behind) a spot on a road, along the way it points.</summary>
    int JunctionAlong(ParkingSpot spot, bool ahead)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(spot.Yaw));
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < roads.Nodes.Count; i++)
        {
            var d = roads.Nodes[i] - spot.Position;
            var along = Vector3.Dot(d, forward);
            if (ahead ? along <= 1f : along >= -1f) continue;
            var distance = Ground.Distance(roads.Nodes[i], spot.Position);
            if (distance < bestDistance) { bestDistance = distance; best = i; }
        }
        return best >= 0 ? best : roads.Nearest(spot.Position);
    }
}
