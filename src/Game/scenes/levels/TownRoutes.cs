namespace TownErrands.Game;

/// <summary>Ways through the town's sidewalk and road graphs between any two points, for the guiding arrow and the autopilot.</summary>
public static class TownRoutes
{
    /// <summary>
    /// The graph chain to follow between two points that lie on or near its edges: tries the two
    /// nearest nodes at each end and keeps the shortest whole trip.
    /// </summary>
    public static List<int> BestChain(TownGraph graph, Vector3 from, Vector3 to)
    {
        var starts = NearestTwo(graph, from);
        var ends = NearestTwo(graph, to);
        List<int>? best = null;
        var bestLength = float.MaxValue;
        foreach (var s in starts)
        foreach (var e in ends)
        {
            if (s < 0 || e < 0) continue;
            var chain = graph.ShortestPath(s, e);
            if (chain.Count == 0) continue;
            var length = Ground.TripLength(graph, from, chain, to);
            if (length < bestLength) { bestLength = length; best = chain; }
        }
        best ??= new List<int>();
        // A first node that lies back past the start, or a last one past the goal, is a detour.
        if (best.Count >= 2 && IsBetween(graph.Nodes[best[1]], from, graph.Nodes[best[0]])) best.RemoveAt(0);
        if (best.Count >= 2 && IsBetween(graph.Nodes[best[^2]], to, graph.Nodes[best[^1]])) best.RemoveAt(best.Count - 1);
        return best;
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

    static int[] NearestTwo(TownGraph graph, Vector3 p)
    {
        int a = -1, b = -1;
        float da = float.MaxValue, db = float.MaxValue;
        for (var i = 0; i < graph.Nodes.Count; i++)
        {
            var d = Ground.Distance(graph.Nodes[i], p);
            if (d < da) { b = a; db = da; a = i; da = d; }
            else if (d < db) { b = i; db = d; }
        }
        return [a, b];
    }
}
