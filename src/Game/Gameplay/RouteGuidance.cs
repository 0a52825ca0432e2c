namespace TownErrands.Game;

/// <summary>The kind of goal the player is led to, so each piece of guidance can show it in its marker's colour.</summary>
public enum GuideTarget { None, Boarding, Checkpoint, FinalCheckpoint, CarDestination, Destination }

/// <summary>
/// What the player is led to now and the way there, worked out once a frame for the arrow, the HUD
/// and the small map: the lit goal (the car's boarding zone, the checkpoint, the car destination,
/// the errand's door), the corners of the way from where the player is (along the sidewalks on foot,
/// along the roads in the car), the length of that way, the checkpoints left and the car's speed.
/// Its object is made before the arrow's and the screen's, so they read this frame's way.
/// </summary>
public sealed class RouteGuidance : Component
{
    /// <summary>The guidance of the current gameplay scene, once it has woken; null before and after.</summary>
    public static RouteGuidance? instance;

    /// <summary>How close the character comes to a corner before the way leads on to the next.</summary>
    public float WalkReach = TownRoutes.DefaultWalkReach;

    /// <summary>How close the car comes to a junction before the way leads on to the next.</summary>
    public float DriveReach = 8f;

    /// <summary>How far off the stretch it leads along the player may stray before the way is planned afresh from where they are.</summary>
    public float WalkStray = 10f;
    public float DriveStray = 14f;

    readonly List<Vector3> way = new();
    readonly List<int> chain = new();
    int next;
    Vector3 legStart;
    SceneObject? leadingTo;

    /// <summary>The goal now, or null when there is none (no level, a cut scene, the level over).</summary>
    public SceneObject? Target { get; private set; }

    public GuideTarget Kind { get; private set; }

    /// <summary>
    /// While driving to a checkpoint, where the route goes after it (the next checkpoint, or the car
    /// destination after the last), so a driver sees which way to turn there; null otherwise.
    /// </summary>
    public Vector3? After { get; private set; }

    /// <summary>True while the player drives the car.</summary>
    public bool Driving { get; private set; }

    /// <summary>Where the player is as drawn: the character on foot, the car while driving.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>The way the player faces, a yaw in degrees: the character on foot, the car while driving.</summary>
    public float Yaw { get; private set; }

    /// <summary>Corners of the way still ahead, the goal last; none without a goal.</summary>
    public int WayCount => Target is null ? 0 : way.Count - next;

    /// <summary>A corner of the way still ahead: 0 is the next one.</summary>
    public Vector3 WayPoint(int index) => way[next + index];

    /// <summary>Length of the way from the player to the goal, in metres.</summary>
    public float Distance { get; private set; }

    /// <summary>Checkpoints of the level's car leg, and how many of them are still to be driven through (both 0 in a level on foot).</summary>
    public int CheckpointCount { get; private set; }
    public int CheckpointsLeft { get; private set; }

    /// <summary>The car's speed over the ground while driving, in metres per second.</summary>
    public float Speed { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    internal static void ResetForNewRun() => instance = null;

    protected override void LateUpdate()
    {
        Target = null;
        Kind = GuideTarget.None;
        After = null;
        Driving = false;
        Speed = 0;
        Distance = 0;
        var links = PlayHandler.instance;
        var level = VELevelParameters.instance;
        if (links is null || level is null) return;
        CountCheckpoints(level);
        if (level._cutScene is { ActiveInHierarchy: true }) return;
        var town = level.GetComponent<LevelRoute>()?.Town;
        if (links.Chuck is { ActiveInHierarchy: true } chuck)
        {
            Position = chuck.Transform.DrawnPosition;
            Yaw = Rotations.Yaw(chuck.Transform.DrawnRotation);
            if (LevelRoute.WalkingGoal(level) is not { } goal) return;
            var boarding = level.GetComponent<LevelRoute>()?.BoardingZone;
            Lead(goal, goal == boarding ? GuideTarget.Boarding : GuideTarget.Destination, town?.Sidewalks, driving: false);
        }
        else if (links.playerCar?.GetComponent<CarController>() is { IsDriving: true } car)
        {
            Driving = true;
            Position = car.Transform.DrawnPosition;
            Yaw = Rotations.Yaw(car.Transform.DrawnRotation);
            Speed = MathF.Abs(car.ForwardSpeed);
            if (LitCheckpoint(level) is { } checkpoint)
            {
                var final = checkpoint.CompareTag(RouteTags.FinalCheckPoint) || level.counter + 1 >= level.Checkpoints.Length;
                Lead(checkpoint, final ? GuideTarget.FinalCheckpoint : GuideTarget.Checkpoint, town?.Roads, driving: true);
                After = final ? level.CardestinationTrigger?.Transform.Position : level.Checkpoints[level.counter + 1].Transform.Position;
            }
            else if (level.CardestinationTrigger is { ActiveInHierarchy: true } zone)
                Lead(zone, GuideTarget.CarDestination, town?.Roads, driving: true);
        }
    }

    static SceneObject? LitCheckpoint(VELevelParameters level) =>
        level.counter >= 0 && level.counter < level.Checkpoints.Length && level.Checkpoints[level.counter] is { ActiveInHierarchy: true } lit ? lit : null;

    /// <summary>All of them until the car drives off, then those from the lit one on; none once the car destination is open.</summary>
    void CountCheckpoints(VELevelParameters level)
    {
        CheckpointCount = level.hasCar ? level.Checkpoints.Length : 0;
        if (!level.hasCar) CheckpointsLeft = 0;
        else if (LitCheckpoint(level) is not null) CheckpointsLeft = level.Checkpoints.Length - level.counter;
        else if (level.CardestinationTrigger is { ActiveInHierarchy: true } || level.destinationTrigger is { ActiveInHierarchy: true }) CheckpointsLeft = 0;
        else CheckpointsLeft = level.Checkpoints.Length;
    }

    void Lead(SceneObject goal, GuideTarget kind, TownGraph? graph, bool driving)
    {
        Target = goal;
        Kind = kind;
        var from = Position;
        // A new goal, or a player who went another way: lead afresh from where they are.
        if (goal != leadingTo || OffTheWay(from, driving ? DriveStray : WalkStray)) Plan(goal, graph, from, driving);
        var reach = driving ? DriveReach : WalkReach;
        while (next < way.Count - 1 && (Ground.Distance(way[next], from) < reach
               || Ground.Distance(way[next + 1], from) < Ground.Distance(way[next + 1], way[next])))
        {
            legStart = way[next];
            next++;
        }
        var length = Ground.Distance(from, way[next]);
        for (var i = next + 1; i < way.Count; i++) length += Ground.Distance(way[i - 1], way[i]);
        Distance = length;
    }

    void Plan(SceneObject goal, TownGraph? graph, Vector3 from, bool driving)
    {
        leadingTo = goal;
        next = 0;
        legStart = from;
        var target = goal.Transform.Position;
        way.Clear();
        if (graph is null) way.Add(target);
        else if (driving)
        {
            TownRoutes.BestChain(graph, from, target, chain);
            foreach (var n in chain) way.Add(graph.Nodes[n]);
            way.Add(target);
        }
        else TownRoutes.WalkingWay(graph, from, target, chain, way);
    }

    /// <summary>True when the player is well away from the stretch the way leads along.</summary>
    bool OffTheWay(Vector3 from, float stray)
    {
        if (next >= way.Count) return true;
        var ab = (way[next] - legStart) with { Y = 0 };
        var ap = (from - legStart) with { Y = 0 };
        var t = ab.LengthSquared() > 1e-4f ? Math.Clamp(Vector3.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return (ap - ab * t).Length() > stray;
    }
}
