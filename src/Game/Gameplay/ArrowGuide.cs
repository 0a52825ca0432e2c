namespace TownErrands.Game;

/// <summary>
/// Keeps the guiding arrow above whoever the player controls (the character, or the car while
/// driving). On foot it leads along the sidewalks: it points at the next corner of the way
/// <see cref="RouteGuidance"/> plans to the boarding zone or the errand's destination (through a
/// guide point it moves along the way), so a player who follows it never walks into a wall. While
/// driving, the route's triggers aim it.
/// Its look turns toward the camera so it reads as an arrow from any side: rolled about the way it
/// points to show its face, and tipped up to a limit when it points straight away from or at the
/// camera (which would show it end on). It hides while a cut scene plays, and when the camera is
/// pulled in right up to it.
/// </summary>
public sealed class ArrowGuide : Component
{
    public float Height = 2.3f;
    public float CarHeight = 2.9f;

    /// <summary>Smaller over the character, seen from close by; larger over the car, seen from the chase camera.</summary>
    public float Scale = 0.7f;
    public float CarScale = 1.5f;

    /// <summary>The point the arrow aims at while it leads the way on foot.</summary>
    public SceneObject? GuidePoint;

    /// <summary>The arrow's shape, built along +Z with its face up.</summary>
    public SceneObject? Look;

    /// <summary>How far the look tips away from the way the arrow points, in degrees, unless more is needed to show its face.</summary>
    public float MaxTip = 45f;

    /// <summary>The way on foot the arrow leads along.</summary>
    public RouteGuidance? Guidance;

    ArrowScript? arrow;

    protected override void Awake() => arrow = GetComponent<ArrowScript>();

    protected override void LateUpdate()
    {
        var links = PlayHandler.instance;
        var level = VELevelParameters.instance;
        if (arrow is null || links is null || level is null) return;
        if (links.Chuck is { ActiveInHierarchy: true } chuck)
        {
            Transform.Position = chuck.Transform.DrawnPosition + new Vector3(0, Height, 0);
            Transform.LocalScale = new Vector3(Scale);
            Lead();
        }
        else if (links.playerCar is { } car)
        {
            Transform.Position = car.Transform.DrawnPosition + new Vector3(0, CarHeight, 0);
            Transform.LocalScale = new Vector3(CarScale);
        }
        if (Look is not { } look) return;
        // Hidden in a cut scene, and when the camera is pulled in so close (against a wall) that it would fill the view.
        var eye = Camera.Main?.Transform;
        var shown = eye is not null && level._cutScene is not { ActiveInHierarchy: true }
                    && Vector3.DistanceSquared(eye.Position, Transform.Position) > NearestView * NearestView;
        if (look.ActiveSelf != shown) look.SetActive(shown);
        if (shown) FaceCamera(look.Transform, eye!);
    }

    /// <summary>Closest the camera may be to the arrow with the arrow still drawn.</summary>
    const float NearestView = 2.2f;

    /// <summary>Turns the look to show its face to the camera while pointing as near the arrow's way as <see cref="MaxTip"/> allows.</summary>
    void FaceCamera(Transform look, Transform eye)
    {
        var way = Transform.Forward;
        var toEye = eye.Position - look.Position;
        if (toEye.LengthSquared() < 1e-6f) return;
        toEye = Vector3.Normalize(toEye);
        // Where the way runs on the screen, read as a map of the street seen from behind: to the side
        // is across the screen, away from the camera is up it and toward the camera down, whatever the
        // camera's tilt; so it never reads as a turn it is not, nor as coming back when seen from below.
        var heading = eye.Forward with { Y = 0 };
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        var side = Vector3.Cross(heading, Vector3.UnitY);
        var away = Vector3.Dot(way, heading);
        var across = eye.Right * Vector3.Dot(way, side) + eye.Up * away;
        // Nearly straight away or at the camera, the arrow tips that way up or down the screen by the limit.
        across += eye.Up * (MathF.Sign(away) * MathF.Max(0f, 0.5f - MathF.Abs(Vector3.Dot(way, side))));
        if (across.LengthSquared() < 1e-6f) across = eye.Up;
        across = Vector3.Normalize(across);
        var tip = MathF.Acos(Math.Clamp(Vector3.Dot(way, across), -1f, 1f));
        var limit = MaxTip * MathF.PI / 180f;
        var shown = tip <= limit ? across : Slerp(way, across, limit / tip);
        // Seen from below, that can still show it end on: tip it on toward the screen's way until its face shows.
        for (var more = limit; more < tip && MathF.Abs(Vector3.Dot(shown, toEye)) > 0.7f;)
        {
            more = MathF.Min(tip, more + 0.25f);
            shown = Slerp(way, across, more / tip);
        }
        var face = toEye - shown * Vector3.Dot(toEye, shown);
        if (face.LengthSquared() < 1e-6f) face = Vector3.UnitY;
        look.Rotation = Rotations.LookRotation(shown, Vector3.Normalize(face));
    }

    /// <summary>A unit vector a fraction of the way from one unit vector to another, along the arc between them.</summary>
    static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        if (angle < 1e-4f) return to;
        var s = MathF.Sin(angle);
        return Vector3.Normalize(from * (MathF.Sin((1 - t) * angle) / s) + to * (MathF.Sin(t * angle) / s));
    }

    void Lead()
    {
        if (Guidance is not { Target: not null, Driving: false, WayCount: > 0 } guidance || GuidePoint is null || arrow is null) return;
        GuidePoint.Transform.Position = guidance.WayPoint(0) + new Vector3(0, 1f, 0);
        arrow.target = GuidePoint.Transform;
    }
}
