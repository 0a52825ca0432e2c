namespace TownErrands.Game;

/// <summary>Where on the town's roads to set a car down: the nearest stretch, in the lane that heads toward a target.</summary>
public sealed class RoadSpot
{
    /// <summary>From the middle of a road to the middle of the lane on its right.</summary>
    public const float LaneFromMiddle = TownLayout.RoadWidth / 2 - TownLayout.LaneOffset;

    readonly TownGraph roads;
    readonly List<int> chain = new();

    public RoadSpot(TownGraph roads) => this.roads = roads;

    /// <summary>
    /// The point of the roads nearest to <paramref name="from"/>, moved into the lane that leads
    /// toward <paramref name="target"/> by the shortest way along the roads, and the yaw (degrees)
    /// that faces along that lane. False when the town has no roads.
    /// </summary>
    public bool Nearest(Vector3 from, Vector3 target, out Vector3 position, out float yaw)
    {
        position = from;
        yaw = 0;
        var best = float.MaxValue;
        int a = -1, b = -1;
        var onRoad = from;
        foreach (var (ea, eb) in roads.Edges)
        {
            var point = Closest(roads.Nodes[ea], roads.Nodes[eb], from);
            var d = Ground.Distance(point, from);
            if (d >= best) continue;
            (best, a, b, onRoad) = (d, ea, eb, point);
        }
        if (a < 0) return false;
        var toward = WayOn(onRoad, a, target) <= WayOn(onRoad, b, target) ? a : b;
        var direction = (roads.Nodes[toward] - roads.Nodes[toward == a ? b : a]) with { Y = 0 };
        direction = Vector3.Normalize(direction);
        position = (onRoad + Ground.RightOf(direction) * LaneFromMiddle) with { Y = 0 };
        yaw = Ground.YawTo(position, position + direction);
        return true;
    }

    /// <summary>How far it is along the roads from a point of an edge to the target, leaving by that edge's end <paramref name="node"/>.</summary>
    float WayOn(Vector3 point, int node, Vector3 target)
    {
        var end = roads.Nodes[node];
        // A target on the stretch toward that end is reached on it.
        var stretch = (end - point) with { Y = 0 };
        var length = stretch.Length();
        if (length > 1e-3f)
        {
            var along = Vector3.Dot((target - point) with { Y = 0 }, stretch / length);
            if (along > 0 && along <= length && Ground.Distance(point + stretch / length * along, target) < TownLayout.RoadWidth)
                return along;
        }
        roads.ShortestPath(node, roads.Nearest(target), chain);
        return chain.Count == 0 ? float.MaxValue : Ground.Distance(point, end) + Ground.TripLength(roads, end, chain, target);
    }

    static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = (b - a) with { Y = 0 };
        var len2 = ab.LengthSquared();
        if (len2 < 1e-6f) return a;
        var t = Math.Clamp(Vector3.Dot((p - a) with { Y = 0 }, ab) / len2, 0f, 1f);
        return a + ab * t;
    }
}
