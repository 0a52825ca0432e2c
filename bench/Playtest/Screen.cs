using System.Globalization;
using TownErrands.Game;

namespace TownErrands.Bench;

/// <summary>
/// What the simulated person can see of the game, read from what is drawn: the guiding arrow's
/// direction on the screen, the marks of the small map (its roads, the way and the goal, in the
/// map's own units, up being the way the view looks), the numbers of the HUD, and how far ahead in
/// the lane the next car is, as the view shows it. Nothing here reads the road graph, the
/// checkpoints or the route.
/// </summary>
public sealed class Screen
{
    readonly Runtime runtime;
    readonly SceneObject? arrowLook;
    readonly MiniMap? map;
    readonly UiStrokes? marks;
    readonly UiText? distance, speed, timer;
    readonly SceneObject? speedBadge;

    public Screen(Runtime runtime)
    {
        this.runtime = runtime;
        arrowLook = Find("GuideArrow")?.GetComponent<ArrowGuide>()?.Look;
        var frame = Find("MiniMap");
        map = frame?.GetComponent<MiniMap>();
        marks = Find("MapMarks")?.GetComponent<UiStrokes>();
        distance = Find("DistancePill")?.FindChild("Value")?.GetComponent<UiText>();
        speedBadge = Find("SpeedBadge");
        speed = speedBadge?.FindChild("Value")?.GetComponent<UiText>();
        timer = Find("TimerBadge")?.FindChild("Seconds")?.GetComponent<UiText>();
    }

    SceneObject? Find(string name)
    {
        foreach (var o in runtime.AllObjects)
            if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>True when the HUD shows the car's speed: the person is driving.</summary>
    public bool Driving => speedBadge is { ActiveInHierarchy: true };

    /// <summary>The car's speed as the HUD shows it, in km/h (0 when it shows none).</summary>
    public float SpeedKmh => speed is { } t && Driving ? Number(t.Text) : 0;

    /// <summary>The metres to the next goal as the HUD shows them, or -1 when it shows none.</summary>
    public float DistanceMetres => distance is { } t && t.Object.ActiveInHierarchy ? Number(t.Text) : -1;

    public float TimerSeconds => timer is { } t ? Number(t.Text) : -1;

    static float Number(string text)
    {
        var end = 0;
        while (end < text.Length && (char.IsDigit(text[end]) || text[end] == '.')) end++;
        return end > 0 && float.TryParse(text.AsSpan(0, end), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>
    /// The way the arrow points on the screen, in degrees from straight up (positive to the right);
    /// null when it is not drawn or points straight out of the screen.
    /// </summary>
    public float? ArrowOnScreen()
    {
        if (arrowLook is not { ActiveInHierarchy: true } look || Camera.Main is not { } camera) return null;
        var tail = Project(camera, look.Transform.Position);
        var head = Project(camera, look.Transform.Position + look.Transform.Forward * 0.6f);
        if (tail is null || head is null) return null;
        var d = head.Value - tail.Value;
        if (d.LengthSquared() < 1e-6f) return null;
        return MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
    }

    /// <summary>A point of the world on the screen, x right and y up, in units of the screen's half height; null behind the camera.</summary>
    static Vector2? Project(Camera camera, Vector3 p)
    {
        var t = camera.Transform;
        var v = p - t.Position;
        var depth = Vector3.Dot(v, t.Forward);
        if (depth < 0.05f) return null;
        var f = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return new Vector2(Vector3.Dot(v, t.Right), Vector3.Dot(v, t.Up)) * (f / depth);
    }

    /// <summary>Metres per unit of the small map: what a player learns from the map's blocks against the distance shown.</summary>
    public float MapMetresPerUnit => map is null ? 1 : 1 / map.Scale;

    /// <summary>
    /// The way drawn on the small map from the player's marker, in order, in map units (x right, y
    /// down, the player at 0,0); empty when none is drawn.
    /// </summary>
    public void WayOnMap(List<Vector2> way)
    {
        way.Clear();
        if (marks is null) return;
        for (var i = 0; i < marks.Count; i++)
        {
            ref readonly var m = ref marks[i];
            // The bright line of the way (its dark edge is wider and drawn first).
            if (m.Kind != StrokeKind.Line || m.Color != MiniMap.Way) continue;
            if (way.Count == 0 || Vector2.Distance(way[^1], m.A) > 0.5f) way.Add(m.A);
            way.Add(m.B);
        }
    }

    static readonly int Vehicles = LayerMask.Of(TownLayers.Vehicles);

    /// <summary>
    /// Metres to the car driving ahead in the lane (traffic, not a car parked at the curb), as a driver
    /// sees it through the windscreen; null when none is within sight.
    /// </summary>
    public float? CarAhead(float sight = 30f)
    {
        if (!Driving || PlayHandler.instance?.playerCar is not { } car) return null;
        var t = car.Transform;
        var forward = t.Forward with { Y = 0 };
        if (forward.LengthSquared() < 1e-4f) return null;
        forward = Vector3.Normalize(forward);
        // A car coming the other way is not followed: a driver keeps right of it.
        return GamePhysics.SphereCast(t.Position + new Vector3(0, 0.8f, 0) + forward * 2.4f, 0.8f, forward, out var hit, sight, Vehicles)
               && hit.Collider?.Object is { } other && other.GetComponent<SplinePathMover>() is not null
               && Vector3.Dot(other.Transform.Forward, forward) > 0.5f ? hit.Distance : null;
    }

    /// <summary>The way the player's marker on the small map points, in degrees from straight up (positive to the right).</summary>
    public float MarkerOnMap()
    {
        if (marks is null) return 0;
        for (var i = marks.Count - 1; i >= 0; i--)
        {
            ref readonly var m = ref marks[i];
            // The white triangle in the middle; its first corner is its tip.
            if (m.Kind == StrokeKind.Triangle && m.Color == MiniMap.Player) return MathF.Atan2(m.A.X, -m.A.Y) * 180f / MathF.PI;
        }
        return 0;
    }

    /// <summary>The middle lines of the roads drawn on the small map, in map units.</summary>
    public void RoadsOnMap(List<(Vector2 A, Vector2 B)> roads)
    {
        roads.Clear();
        if (marks is null) return;
        for (var i = 0; i < marks.Count; i++)
        {
            ref readonly var m = ref marks[i];
            if (m.Kind == StrokeKind.Line && m.Color == MiniMap.Road) roads.Add((m.A, m.B));
        }
    }

    /// <summary>The goal's dot on the small map (at the rim while it lies beyond), or null when none is drawn.</summary>
    public Vector2? GoalOnMap() => GoalDot() is { } i ? marks![i].A : null;

    /// <summary>The colour of the goal's dot: the colour of its marker in the town.</summary>
    public Rgba? GoalColour() => GoalDot() is { } i ? marks![i].Color : null;

    int? GoalDot()
    {
        if (marks is null) return null;
        for (var i = marks.Count - 1; i >= 0; i--)
        {
            ref readonly var m = ref marks[i];
            if (m.Kind == StrokeKind.Disc && m.Color != Rgba.White && m.Color != MiniMap.Way && m.Color != MiniMap.WayEdge && m.Color != MiniMap.Road) return i;
        }
        return null;
    }
}
