namespace TownErrands.Game;

/// <summary>Ways through the town's sidewalk and road graphs between any two points, for the guiding arrow and the autopilot.</summary>
public static class TownRoutes
{
    /// <summary>
    /// Fills <paramref name="best"/> with the graph chain to follow between two points that lie on
    /// or near its edges: tries the two nearest nodes at each end and keeps the shortest whole trip.
    /// Allocates nothing once the graph's buffers are warm.
    /// </summary>
    public static void BestChain(TownGraph graph, Vector3 from, Vector3 to, List<int> best)
    {
        best.Clear();
        var (s0, s1) = NearestTwo(graph, from);
        var (e0, e1) = NearestTwo(graph, to);
        var chain = graph.CandidateChain;
        var bestLength = float.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            var s = i < 2 ? s0 : s1;
            var e = i % 2 == 0 ? e0 : e1;
            if (s < 0 || e < 0) continue;
            graph.ShortestPath(s, e, chain);
            if (chain.Count == 0) continue;
            var length = Ground.TripLength(graph, from, chain, to);
            if (length >= bestLength) continue;
            bestLength = length;
            best.Clear();
            best.AddRange(chain);
        }
        // A first node that lies back past the start, or a last one past the goal, is a detour.
        if (best.Count >= 2 && IsBetween(graph.Nodes[best[1]], from, graph.Nodes[best[0]])) best.RemoveAt(0);
        if (best.Count >= 2 && IsBetween(graph.Nodes[best[^2]], to, graph.Nodes[best[^1]])) best.RemoveAt(best.Count - 1);
    }

    /// <summary>How close one on foot comes to a corner before the way leads on to the next.</summary>
    public const float DefaultWalkReach = 2.5f;

    /// <summary>
    /// The first point the way on foot leads to: the first corner of <see cref="BestChain"/> that is
    /// not already within <paramref name="reach"/>, or the goal itself. Allocates; for laying levels out.
    /// </summary>
    public static Vector3 FirstStretch(TownGraph sidewalks, Vector3 from, Vector3 to, float reach = DefaultWalkReach)
    {
        var chain = new List<int>();
        BestChain(sidewalks, from, to, chain);
        foreach (var n in chain)
            if (Ground.Distance(sidewalks.Nodes[n], from) >= reach) return sidewalks.Nodes[n];
        return to;
    }

    /// <summary>
    /// Fills <paramref name="way"/> with the points a walk to a goal leads through: straight at the
    /// goal when <see cref="CanWalkStraight"/>, else by the corners of <see cref="BestChain"/>
    /// (<paramref name="chain"/> is its buffer); the goal is the last point. The arrow and the
    /// autopilot walk the same way. Allocates nothing once the buffers are warm.
    /// </summary>
    public static void WalkingWay(TownGraph sidewalks, Vector3 from, Vector3 goal, List<int> chain, List<Vector3> way)
    {
        way.Clear();
        if (!CanWalkStraight(from, goal))
        {
            BestChain(sidewalks, from, goal, chain);
            foreach (var n in chain) way.Add(sidewalks.Nodes[n]);
        }
        way.Add(goal);
    }

    /// <summary>Longest walk that may go straight at its goal rather than by the corners.</summary>
    public const float StraightWalk = 30f;

    static readonly int WalkObstacles = LayerMask.Of(TownLayers.Buildings, TownLayers.Props, TownLayers.Vehicles);

    /// <summary>How far a straight walk keeps from anything in the way: the body's half width and some room, as a player walking by the keys wanders a little.</summary>
    const float WalkClearance = 0.55f;

    /// <summary>
    /// True when a short walk can go straight at its goal: nothing that blocks a walker (a building,
    /// a prop, a car) stands on the line at body height, with room to spare. The goal's own zone may
    /// touch a car beside it.
    /// </summary>
    public static bool CanWalkStraight(Vector3 start, Vector3 goal)
    {
        var way = (goal - start) with { Y = 0 };
        var length = way.Length();
        if (length > StraightWalk) return false;
        if (length < 0.5f) return true;
        return !GamePhysics.SphereCast(start + new Vector3(0, 0.9f, 0), WalkClearance, way / length, out _, length - 0.5f, WalkObstacles);
    }

    /// <summary>True when p lies on the segment a..b (within a metre or two of it).</summary>
    static bool IsBetween(Vector3 a, Vector3 p, Vector3 b)
    {
        var ab = (b - a) with { Y = 0 };
        var ap = (p - a) with { Y = 0 };
        var len2 = ab.LengthSquared();
        if (len2 < 1e-4f) return false;
        var t = Vector3.Dot(ap, ab) / len2;
        if (t < 0 || t > 1) return false;
        return (ap - ab * t).Length() < 6f;
    }

    static (int A, int B) NearestTwo(TownGraph graph, Vector3 p)
    {
        int a = -1, b = -1;
        float da = float.MaxValue, db = float.MaxValue;
        for (var i = 0; i < graph.Nodes.Count; i++)
        {
            var d = Ground.Distance(graph.Nodes[i], p);
            if (d < da) { b = a; db = da; a = i; da = d; }
            else if (d < db) { b = i; db = d; }
        }
        return (a, b);
    }
}
