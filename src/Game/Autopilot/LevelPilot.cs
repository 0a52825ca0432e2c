namespace TownErrands.Game;

/// <summary>
/// Plays one level through the input axes: walks the sidewalks to the car (or straight to the
/// errand), drives the roads through the lit checkpoint to the car destination, then walks to the
/// destination. Routes are planned on the town's sidewalk and road graphs toward whatever the
/// route has lit; nothing is ever moved directly.
/// </summary>
public sealed class LevelPilot
{
    const float WalkReach = 0.9f;
    const float DriveReach = 5f;
    // Right of the centre line, but inside the cars parked at the curb.
    const float LaneOffset = 1.2f;

    readonly List<Vector3> waypoints = new();
    readonly List<int> chain = new();
    int nextWaypoint;
    SceneObject? plannedFor;
    Vector3 lastPosition, segmentStart;
    float stuckSeconds, unstickSeconds;
    float unstickSteer;

    /// <summary>Where the pilot is heading now (the next waypoint), for tests and the curious.</summary>
    public Vector3? Heading => nextWaypoint < waypoints.Count ? waypoints[nextWaypoint] : null;

    public void Steer()
    {
        var links = PlayHandler.instance;
        var level = VELevelParameters.instance;
        var route = level?.GetComponent<LevelRoute>();
        if (links is null || level is null || route?.Town is not { } town) return;
        if (links.Chuck is { ActiveInHierarchy: true } chuck)
        {
            if (LevelRoute.WalkingGoal(level) is not { } goal) { Release(); return; }
            Plan(goal, chuck.Transform.Position, town.Sidewalks, driving: false);
            Walk(chuck);
        }
        else if (links.playerCar?.GetComponent<CarController>() is { IsDriving: true } car)
        {
            var goal = level.counter < level.Checkpoints.Length && level.Checkpoints[level.counter] is { ActiveInHierarchy: true } cp ? cp
                : level.CardestinationTrigger is { ActiveInHierarchy: true } zone ? zone
                : null;
            if (goal is null) { Release(); return; }
            Plan(goal, car.Transform.Position, town.Roads, driving: true);
            Drive(car, town.Roads);
        }
        else
        {
            Release();
        }
    }

    /// <summary>Lets go of every axis.</summary>
    public void Release() => SetAxes(0, 0);

    static void SetAxes(float horizontal, float vertical)
    {
        var input = Runtime.Current!.Input;
        input.SetDeviceAxis(CarController.SteerAxis, horizontal);
        input.SetDeviceAxis(CarController.ThrottleAxis, vertical);
    }

    // ---- planning ---------------------------------------------------------------

    void Plan(SceneObject goal, Vector3 from, TownGraph graph, bool driving)
    {
        if (plannedFor == goal) return;
        plannedFor = goal;
        waypoints.Clear();
        nextWaypoint = 0;
        stuckSeconds = 0;
        var target = goal.Transform.Position;
        GameLog.Info("Autopilot: " + (driving ? "driving" : "walking") + " to " + goal.Name + ".");
        segmentStart = from;
        if (!driving)
        {
            TownRoutes.WalkingWay(graph, from, target, chain, waypoints);
            return;
        }
        TownRoutes.BestChain(graph, from, target, chain);
        KeepRight(graph, from, target);
        // A checkpoint spans the road: drive through it in the right-hand lane. The car
        // destination is a curb bay: drive into its middle.
        if (goal.GetComponent<CheckPointTrigger>() is not null)
        {
            var last = waypoints.Count > 0 ? waypoints[^1] : from;
            target += Ground.RightOf(Direction(last, target)) * LaneOffset;
        }
        waypoints.Add(target);
    }

    /// <summary>Road waypoints shifted into the right-hand lane of each stretch.</summary>
    void KeepRight(TownGraph graph, Vector3 from, Vector3 to)
    {
        var points = new List<Vector3>(chain.Count + 2) { from };
        foreach (var n in chain) points.Add(graph.Nodes[n]);
        points.Add(to);
        for (var i = 1; i < points.Count - 1; i++)
        {
            var inDir = Direction(points[i - 1], points[i]);
            var outDir = Direction(points[i], points[i + 1]);
            var right = Ground.RightOf(inDir) + Ground.RightOf(outDir);
            right = right.LengthSquared() > 1e-4f ? Vector3.Normalize(right) : Ground.RightOf(inDir);
            waypoints.Add(points[i] + right * LaneOffset);
        }
    }

    static Vector3 Direction(Vector3 a, Vector3 b)
    {
        var d = (b - a) with { Y = 0 };
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }



    // ---- walking ------------------------------------------------------------

    void Walk(SceneObject chuck)
    {
        var position = chuck.Transform.Position;
        Advance(position, WalkReach);
        if (Heading is not { } point) { Release(); return; }
        var wanted = Ground.YawTo(position, point);
        if (Unstick(position, 0.3f, 1.5f)) wanted += unstickSteer;
        // The character turns toward the camera's yaw plus 90 degrees per unit of "Horizontal"
        // (mirrored when walking backward), and always walks the way it faces.
        var cameraYaw = Camera.Main is { } cam ? cam.Transform.LocalYaw : 0f;
        var relative = Ground.Wrap(wanted - cameraYaw);
        float h, v;
        if (MathF.Abs(relative) <= 90f)
        {
            h = relative / 90f;
            v = 1f - MathF.Abs(h);
        }
        else
        {
            h = (relative > 0 ? 180f - relative : -180f - relative) / 90f;
            v = -(1f - MathF.Abs(h));
        }
        SetAxes(h, v);
    }

    // ---- driving -------------------------------------------------------------

    void Drive(CarController car, TownGraph roads)
    {
        var t = car.Transform;
        var position = t.Position;
        Advance(position, DriveReach);
        if (Heading is not { } point) { Release(); return; }
        var speed = car.ForwardSpeed;

        if (Unstick(position, 0.8f, 2.5f))
        {
            // Back off, turning so the nose swings toward the way on; then pass on the left.
            SetAxes(-Math.Sign(Angle(t, point) + 0.01f), -1f);
            passSeconds = 3f;
            return;
        }

        var wantedSpeed = 15f;
        var toPoint = Ground.Distance(point, position);
        // Slow down ahead of a turn: the sharper the turn at the next waypoint, the slower.
        if (nextWaypoint + 1 < waypoints.Count)
        {
            var turn = MathF.Abs(Ground.Wrap(Ground.YawTo(point, waypoints[nextWaypoint + 1]) - Ground.YawTo(segmentStart, point)));
            var cornerSpeed = 15f - 10f * Math.Clamp(turn / 90f, 0f, 1f);
            wantedSpeed = MathF.Min(wantedSpeed, cornerSpeed + toPoint * 0.45f);
        }
        else
        {
            wantedSpeed = MathF.Min(wantedSpeed, 4f + toPoint * 0.5f);
        }

        var aim = Pursue(position, point, 5f + MathF.Abs(speed) * 0.4f);
        if (OffRoad(roads, position, point, out var back))
        {
            // A corner taken wide: back to the nearest road first, heading on.
            aim = back;
            wantedSpeed = MathF.Min(wantedSpeed, 4f);
        }
        else if (passSeconds > 0)
        {
            // Round whatever held the car, on the left of the lane.
            passSeconds -= GameTime.FixedDeltaTime;
            aim -= Ground.RightOf(Direction(segmentStart, point)) * PassOffset;
            wantedSpeed = MathF.Min(wantedSpeed, 6f);
        }

        // Keep a distance behind a car ahead instead of running into it.
        var gap = GapAhead(t, speed);
        wantedSpeed = MathF.Min(wantedSpeed, MathF.Max(0f, (gap - 3.5f) * 0.9f));

        var error = Angle(t, aim);
        if (MathF.Abs(error) > 45f) wantedSpeed = MathF.Min(wantedSpeed, 5f);
        var steer = Math.Clamp(error / 25f, -1f, 1f);
        var throttle = Math.Clamp((wantedSpeed - speed) * 0.5f, -1f, 1f);
        SetAxes(steer, throttle);
    }

    const float PassOffset = 2.4f;
    float passSeconds;

    /// <summary>A point on the stretch toward the waypoint, some way ahead of where the mover is along it.</summary>
    Vector3 Pursue(Vector3 position, Vector3 point, float lookahead)
    {
        var ab = (point - segmentStart) with { Y = 0 };
        var length = ab.Length();
        if (length < 1e-3f) return point;
        var along = Vector3.Dot((position - segmentStart) with { Y = 0 }, ab / length);
        var ahead = along + lookahead;
        return ahead >= length ? point : segmentStart + ab / length * ahead;
    }

    /// <summary>Free road ahead up to the next car, in metres (far when none is near).</summary>
    static float GapAhead(Transform car, float speed)
    {
        var forward = car.Forward with { Y = 0 };
        if (forward.LengthSquared() < 1e-4f || speed < 0.3f) return 100f;
        forward = Vector3.Normalize(forward);
        var origin = car.Position + new Vector3(0, 0.9f, 0) + forward * 2.3f;
        var reach = 5f + speed * 1.2f;
        return GamePhysics.SphereCast(origin, 0.8f, forward, out var hit, reach, Vehicles) ? hit.Distance : 100f;
    }

    static readonly int Vehicles = LayerMask.Of(TownLayers.Vehicles);

    /// <summary>True when the car has left the roadway; then a point back on the road, a little toward the waypoint.</summary>
    static bool OffRoad(TownGraph roads, Vector3 position, Vector3 point, out Vector3 back)
    {
        back = point;
        var best = float.MaxValue;
        var closest = position;
        var along = Vector3.Zero;
        var edges = roads.Edges;
        for (var e = 0; e < edges.Count; e++)
        {
            var (a, b) = edges[e];
            var pa = roads.Nodes[a];
            var ab = (roads.Nodes[b] - pa) with { Y = 0 };
            var len2 = ab.LengthSquared();
            if (len2 < 1e-4f) continue;
            var t = Math.Clamp(Vector3.Dot((position - pa) with { Y = 0 }, ab) / len2, 0f, 1f);
            var onEdge = pa + ab * t;
            var d = Ground.Distance(position, onEdge);
            if (d < best) { best = d; closest = onEdge; along = Vector3.Normalize(ab); }
        }
        if (best < RoadHalfWidth) return false;
        if (Vector3.Dot(along, (point - closest) with { Y = 0 }) < 0) along = -along;
        back = closest + along * 5f;
        return true;
    }

    const float RoadHalfWidth = TownLayout.RoadWidth / 2 - 0.6f;

    // ---- shared ------------------------------------------------------------------

    void Advance(Vector3 position, float reach)
    {
        while (nextWaypoint < waypoints.Count - 1)
        {
            var here = waypoints[nextWaypoint];
            var after = waypoints[nextWaypoint + 1];
            // Reached, or already past it on the way to the one after.
            if (Ground.Distance(here, position) < reach || Ground.Distance(after, position) < Ground.Distance(after, here) - reach)
            {
                segmentStart = here;
                nextWaypoint++;
            }
            else break;
        }
    }

    /// <summary>
    /// True while a short way out runs: armed when the mover has made no progress for a while
    /// (a wall, a prop, a car in the way).
    /// </summary>
    bool Unstick(Vector3 position, float minSpeed, float patience)
    {
        var dt = GameTime.FixedDeltaTime;
        var moved = Ground.Distance(position, lastPosition);
        lastPosition = position;
        if (unstickSeconds > 0)
        {
            unstickSeconds -= dt;
            return true;
        }
        stuckSeconds = moved >= minSpeed * dt ? 0 : stuckSeconds + dt;
        if (stuckSeconds < patience) return false;
        stuckSeconds = 0;
        unstickSeconds = 1.2f;
        unstickSteer = unstickSteer > 0 ? -70f : 70f;
        return true;
    }


    static float Angle(Transform t, Vector3 point) => Ground.Wrap(Ground.YawTo(t.Position, point) - Rotations.Yaw(t.Rotation));

}
