namespace TownErrands.Game;

/// <summary>
/// Plans the car legs on the town's road grid: the shortest drive out of a parking spot (the way
/// it points) into a curb (the way its lane flows), never turning back, and of the drives about as
/// short the one with the fewest turns, so the arrow leads the way a driver would take anyway. The
/// drive reaches the curb's own stretch of road only at its end, so it never passes the curb first.
/// </summary>
public sealed class RoadRoutes
{
    /// <summary>What a turn weighs against metres driven: a drive with one turn fewer wins unless it is this much longer.</summary>
    const float TurnCost = 12f;

    readonly TownGraph roads;
    readonly float[] cost;
    readonly int[] previous;
    readonly PriorityQueue<int, float> queue = new();

    public RoadRoutes(TownGraph roads)
    {
        this.roads = roads;
        cost = new float[roads.Nodes.Count * 4];
        previous = new int[roads.Nodes.Count * 4];
    }

    /// <summary>
    /// The junctions of the drive from one spot to another, in order, and its length in metres;
    /// no junctions and an infinite length when the grid has no way.
    /// </summary>
    public float Drive(ParkingSpot from, ParkingSpot to, out List<Vector3> junctions)
    {
        junctions = new List<Vector3>();
        var startHeading = Heading(Forward(from.Yaw));
        var endHeading = Heading(Forward(to.Yaw));
        var first = JunctionAlong(from, ahead: true);
        var last = JunctionAlong(to, ahead: false);
        var pastEnd = JunctionAlong(to, ahead: true);
        if (first < 0 || last < 0 || first == pastEnd) return float.PositiveInfinity;

        // States are a junction and the heading the car arrives with (0..3: +X, -X, +Z, -Z).
        Array.Fill(cost, float.MaxValue);
        Array.Fill(previous, -1);
        queue.Clear();
        var start = first * 4 + startHeading;
        cost[start] = Ground.Distance(from.Position, roads.Nodes[first]);
        queue.Enqueue(start, cost[start]);
        var best = -1;
        var bestCost = float.MaxValue;
        while (queue.TryDequeue(out var state, out var c))
        {
            if (c > cost[state] || c >= bestCost) continue;
            var node = state / 4;
            var heading = state % 4;
            if (node == last)
            {
                // Into the curb's stretch the way its lane flows; the search goes no further from here.
                var total = c + Ground.Distance(roads.Nodes[last], to.Position) + (heading == endHeading ? 0 : TurnCost);
                if (heading != Opposite(endHeading) && total < bestCost) { bestCost = total; best = state; }
                continue;
            }
            foreach (var next in roads.Neighbours(node))
            {
                var way = Heading(roads.Nodes[next] - roads.Nodes[node]);
                if (way == Opposite(heading) || next == pastEnd) continue;
                var into = next * 4 + way;
                var nc = c + Vector3.Distance(roads.Nodes[node], roads.Nodes[next]) + (way == heading ? 0 : TurnCost);
                if (nc >= cost[into]) continue;
                cost[into] = nc;
                previous[into] = state;
                queue.Enqueue(into, nc);
            }
        }
        if (best < 0) return float.PositiveInfinity;
        for (var s = best; s >= 0; s = previous[s]) junctions.Add(roads.Nodes[s / 4]);
        junctions.Reverse();
        var length = Ground.Distance(from.Position, junctions[0]);
        for (var i = 1; i < junctions.Count; i++) length += Ground.Distance(junctions[i - 1], junctions[i]);
        return length + Ground.Distance(junctions[^1], to.Position);
    }

    static Vector3 Forward(float yaw) => Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(yaw));

    static int Heading(Vector3 way) =>
        MathF.Abs(way.X) >= MathF.Abs(way.Z) ? (way.X >= 0 ? 0 : 1) : (way.Z >= 0 ? 2 : 3);

    static int Opposite(int heading) => heading ^ 1;

    /// <summary>The nearest junction ahead of (or behind) a spot on a road, along the way it points; -1 when there is none.</summary>
    int JunctionAlong(ParkingSpot spot, bool ahead)
    {
        var forward = Forward(spot.Yaw);
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < roads.Nodes.Count; i++)
        {
            var d = (roads.Nodes[i] - spot.Position) with { Y = 0 };
            var along = Vector3.Dot(d, forward);
            // On the road the spot stands on: off its line by no more than the road's half width.
            if ((d - forward * along).Length() > TownLayout.RoadWidth) continue;
            if (ahead ? along <= 1f : along >= -1f) continue;
            if (MathF.Abs(along) < bestDistance) { bestDistance = MathF.Abs(along); best = i; }
        }
        return best;
    }
}
