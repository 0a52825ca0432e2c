namespace TownErrands.Game;

/// <summary>Measures on the ground plane (heights ignored) shared by the level layout and the autopilot.</summary>
public static class Ground
{
    public static float Distance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Yaw in degrees of the way from one point to another (0 along +Z, 90 along -X).</summary>
    public static float YawTo(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return MathF.Atan2(-d.X, d.Z) * 180f / MathF.PI;
    }

    /// <summary>An angle brought into -180..180 degrees.</summary>
    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>The right of a direction on the ground (right is -X when facing +Z).</summary>
    public static Vector3 RightOf(Vector3 forward) => Vector3.Cross(forward, Vector3.UnitY);

    /// <summary>Length of a trip from a point along a chain of graph nodes to another point.</summary>
    public static float TripLength(TownGraph graph, Vector3 from, List<int> chain, Vector3 to)
    {
        var length = 0f;
        var previous = from;
        foreach (var n in chain)
        {
            length += Distance(graph.Nodes[n], previous);
            previous = graph.Nodes[n];
        }
        return length + Distance(to, previous);
    }
}
