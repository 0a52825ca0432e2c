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
