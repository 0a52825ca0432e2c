namespace TownErrands.Game;

/// <summary>
/// Drives through the town's road junctions for laying out the car legs: a drive of about a wanted
/// length from a parked car to a curb by way of one junction, never turning straight back. Between
/// two junctions it goes straight, or turns once (the grid's L-shaped ways), so each stretch between
/// two turns runs along one road and a driver who heads straight for the next turn stays on it.
/// </summary>
public sealed class RoadRoutes
{
    readonly TownGraph roads;

    public RoadRoutes(TownGraph roads) => this.roads = roads;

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
            foreach (var firstLeg in new[] { true, false })
                foreach (var secondLeg in new[] { true, false })
                {
                    chain.Clear();
                    if (!Straights(first, via, firstLeg, chain)) continue;
                    var join = chain.Count;
                    if (!Straights(via, last, secondLeg, chain)) continue;
                    if (chain.Count > join) chain.RemoveAt(join); // the junction where the two halves meet, once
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

    /// <summary>
    /// Appends the junctions from one to another (both included): along X then Z, or Z then X.
    /// False when the graph has no such way.
    /// </summary>
    bool Straights(int from, int to, bool xFirst, List<int> chain)
    {
        var at = from;
        chain.Add(at);
        for (var leg = 0; leg < 2; leg++)
        {
            var alongX = (leg == 0) == xFirst;
            while (Gap(at, to, alongX) > 1f)
            {
                var next = -1;
                foreach (var n in roads.Neighbours(at))
                    if (Gap(n, to, alongX) < Gap(at, to, alongX) - 1f && Gap(n, at, !alongX) < 1f) next = n;
                if (next < 0) return false;
                at = next;
                chain.Add(at);
            }
        }
        return at == to;
    }

    float Gap(int a, int b, bool alongX) =>
        MathF.Abs(alongX ? roads.Nodes[a].X - roads.Nodes[b].X : roads.Nodes[a].Z - roads.Nodes[b].Z);

    /// <summary>No U-turn: not straight back past the parked car, at a junction, or past the curb.</summary>
    static bool Drivable(List<int> chain, int behindStart, int pastEnd)
    {
        if (chain.Count >= 2 && (chain[1] == behindStart || chain[^2] == pastEnd)) return false;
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
