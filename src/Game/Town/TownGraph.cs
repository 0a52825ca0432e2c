namespace TownErrands.Game;

/// <summary>A graph of points joined by straight walkable or drivable edges.</summary>
public sealed class TownGraph
{
    readonly List<Vector3> nodes = new();
    readonly List<(int A, int B)> edges = new();
    readonly List<List<int>> neighbours = new();

    // Search buffers, kept between searches.
    float[] dist = [];
    int[] previous = [];
    readonly PriorityQueue<int, float> queue = new();

    public IReadOnlyList<Vector3> Nodes => nodes;
    public IReadOnlyList<(int A, int B)> Edges => edges;

    /// <summary>The nodes joined to a node by an edge.</summary>
    public IReadOnlyList<int> Neighbours(int node) => neighbours[node];

    public int AddNode(Vector3 position)
    {
        nodes.Add(position);
        neighbours.Add(new List<int>());
        return nodes.Count - 1;
    }

    public void Connect(int a, int b)
    {
        if (a == b || neighbours[a].Contains(b)) return;
        edges.Add((a, b));
        neighbours[a].Add(b);
        neighbours[b].Add(a);
    }

    /// <summary>Removes the edge between two nodes, if there is one.</summary>
    public void Disconnect(int a, int b)
    {
        edges.RemoveAll(e => (e.A == a && e.B == b) || (e.A == b && e.B == a));
        neighbours[a].Remove(b);
        neighbours[b].Remove(a);
    }

    /// <summary>The node closest to a point on the ground (height ignored).</summary>
    public int Nearest(Vector3 point)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < nodes.Count; i++)
        {
            var d = nodes[i] - point;
            var dist = d.X * d.X + d.Z * d.Z;
            if (dist < bestDistance) { bestDistance = dist; best = i; }
        }
        return best;
    }

    /// <summary>The shortest chain of nodes from one node to another (both included); empty when they are not connected.</summary>
    public List<int> ShortestPath(int from, int to)
    {
        var path = new List<int>();
        ShortestPath(from, to, path);
        return path;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the shortest chain from one node to another (both
    /// included), or leaves it empty when they are not connected. The search reuses its buffers,
    /// so the arrow and the autopilot can replan during play without allocating.
    /// </summary>
    public void ShortestPath(int from, int to, List<int> path)
    {
        path.Clear();
        if (dist.Length != nodes.Count)
        {
            dist = new float[nodes.Count];
            previous = new int[nodes.Count];
        }
        Array.Fill(dist, float.MaxValue);
        Array.Fill(previous, -1);
        queue.Clear();
        dist[from] = 0;
        queue.Enqueue(from, 0);
        while (queue.TryDequeue(out var n, out var d))
        {
            if (n == to) break;
            if (d > dist[n]) continue;
            foreach (var m in neighbours[n])
            {
                var nd = d + Vector3.Distance(nodes[n], nodes[m]);
                if (nd >= dist[m]) continue;
                dist[m] = nd;
                previous[m] = n;
                queue.Enqueue(m, nd);
            }
        }
        if (from != to && previous[to] < 0) return;
        for (var n = to; n >= 0; n = n == from ? -1 : previous[n]) path.Add(n);
        path.Reverse();
    }

    /// <summary>A chain the route search tries before it keeps the best one.</summary>
    internal List<int> CandidateChain { get; } = new();
}
