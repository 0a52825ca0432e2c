namespace TownErrands.Game;

/// <summary>
/// The small round map in the corner: the roads round the player, the way to the next goal, the
/// goal in its marker's colour (held at the rim while it is farther than the map shows), in the car
/// a fainter line on from a checkpoint the way the route goes after it (so the turn there is no
/// surprise), and the player in the middle pointing the way the character or the car faces. Up on
/// the map is up on the screen: the way the camera looks (behind the character on foot, behind the
/// car while driving), so the map and the view always agree, also while the camera swings round
/// after a turn. It draws
/// what <see cref="RouteGuidance"/> worked out this frame; the marks are in reference units from
/// the map's centre, Y down, and a steady frame allocates nothing.
/// </summary>
public sealed class MiniMap : Component
{
    /// <summary>Radius of the round map, in reference units.</summary>
    public float Radius = 100f;

    /// <summary>Reference units per metre: the map shows this much of the town round the player.</summary>
    public float Scale = 1.05f;

    public RouteGuidance? Guidance;
    public TownGraph? Roads;
    public UiStrokes? Strokes;

    /// <summary>The "N" that rides the rim on the side where the town's north (+Z) lies.</summary>
    public UiRect? North;

    public static readonly Rgba Road = new(150, 158, 168);
    public static readonly Rgba Way = UiKit.Primary;
    public static readonly Rgba WayEdge = new(40, 30, 10);
    public static readonly Rgba WayAfter = new(255, 224, 178);
    public static readonly Rgba Player = Rgba.White;

    const float WayWidth = 5f, WayEdgeWidth = 9f;

    /// <summary>How much of the way on after a checkpoint the map shows, in metres: enough to see the turn.</summary>
    const float AfterLength = 30f;

    /// <summary>Where the map is centred and how it is turned, for the frame's marks.</summary>
    Vector3 centre, forward, right;

    /// <summary>Where the goal is on the map this frame (at the rim when it lies beyond it), in reference units from the centre.</summary>
    public Vector2 TargetOnMap { get; private set; }

    /// <summary>The yaw (degrees) that points up on the map this frame.</summary>
    public float UpYaw { get; private set; }

    protected override void LateUpdate()
    {
        if (Strokes is null || Guidance is not { } guidance) return;
        Strokes.Clear();
        centre = guidance.Position;
        UpYaw = Camera.Main is { } eye ? eye.Transform.Yaw : guidance.Yaw;
        forward = Vector3.Transform(Vector3.UnitZ, Rotations.FromYaw(UpYaw));
        right = Ground.RightOf(forward);
        DrawRoads();
        if (guidance.Target is not null && guidance.WayCount > 0) DrawWay(guidance);
        DrawPlayer(guidance.Yaw - UpYaw);
        if (North is not null) North.AnchoredPosition = AtRim(OnMap(centre + Vector3.UnitZ * 1000f), Radius - 13f);
    }

    /// <summary>A point of the town on the map, in reference units from the map's centre, Y down.</summary>
    public Vector2 OnMap(Vector3 p)
    {
        var d = (p - centre) with { Y = 0 };
        return new Vector2(Vector3.Dot(d, right), -Vector3.Dot(d, forward)) * Scale;
    }

    void DrawRoads()
    {
        var roads = Roads;
        if (roads is null) return;
        var width = TownLayout.RoadWidth * Scale;
        var edges = roads.Edges;
        for (var i = 0; i < edges.Count; i++)
        {
            var (a, b) = edges[i];
            ClippedLine(OnMap(roads.Nodes[a]), OnMap(roads.Nodes[b]), width, Road);
        }
    }

    void DrawWay(RouteGuidance guidance)
    {
        var count = guidance.WayCount;
        // The dark edge first, under the whole way, so the joints of the bright line stay clean.
        for (var pass = 0; pass < 2; pass++)
        {
            var from = Vector2.Zero;
            for (var i = 0; i < count; i++)
            {
                var to = OnMap(guidance.WayPoint(i));
                if (pass == 0) ClippedLine(from, to, WayEdgeWidth, WayEdge);
                else ClippedLine(from, to, WayWidth, Way);
                from = to;
            }
        }
        var goal = OnMap(guidance.WayPoint(count - 1));
        if (guidance.After is { } after) ClippedLine(goal, goal + Clamp(OnMap(after) - goal, AfterLength * Scale), 3f, WayAfter);
        var inside = goal.Length() <= Radius - 12f;
        TargetOnMap = inside ? goal : AtRim(goal, Radius - 12f);
        Strokes!.Disc(TargetOnMap, inside ? 10f : 8f, Rgba.White);
        Strokes.Disc(TargetOnMap, inside ? 7.5f : 6f, RouteMarkers.ColourOf(guidance.Kind));
    }

    /// <summary>
    /// The player's marker: a dot with a pointed nose the way the character or the car faces (a
    /// lone arrowhead, turned a little, was read as pointing the wrong way at this size).
    /// </summary>
    void DrawPlayer(float facing)
    {
        var (sin, cos) = MathF.SinCos(facing * MathF.PI / 180f);
        // Yaw grows toward the right (from +Z to -X, which is right of +Z), as the map's x does.
        var ahead = new Vector2(sin, -cos);
        var side = new Vector2(cos, sin);
        Triangle(ahead * 18f, side * 6.5f + ahead * 3f, -side * 6.5f + ahead * 3f, UiKit.Ink);
        Strokes!.Disc(Vector2.Zero, 8f, UiKit.Ink);
        Triangle(ahead * 15f, side * 4.2f + ahead * 4f, -side * 4.2f + ahead * 4f, Player);
        Strokes.Disc(Vector2.Zero, 5.8f, Player);
    }

    void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba colour) => Strokes!.Triangle(a, b, c, colour);

    static Vector2 Clamp(Vector2 v, float length) => v.LengthSquared() > length * length ? Vector2.Normalize(v) * length : v;

    static Vector2 AtRim(Vector2 p, float radius) => p.LengthSquared() > 1e-6f ? Vector2.Normalize(p) * radius : new Vector2(0, -radius);

    /// <summary>The part of a line inside the map's disc (inset by half the line's width), if any.</summary>
    void ClippedLine(Vector2 a, Vector2 b, float width, Rgba colour)
    {
        var r = Radius - width / 2 - 1f;
        var d = b - a;
        var qa = Vector2.Dot(d, d);
        var qb = 2 * Vector2.Dot(a, d);
        var qc = Vector2.Dot(a, a) - r * r;
        if (qa < 1e-6f)
        {
            if (qc <= 0) Strokes!.Disc(a, width / 2, colour);
            return;
        }
        var disc = qb * qb - 4 * qa * qc;
        if (disc <= 0) return;
        var root = MathF.Sqrt(disc);
        var enter = MathF.Max(0f, (-qb - root) / (2 * qa));
        var leave = MathF.Min(1f, (-qb + root) / (2 * qa));
        if (enter >= leave) return;
        Strokes!.Line(a + d * enter, a + d * leave, width, colour);
    }
}
