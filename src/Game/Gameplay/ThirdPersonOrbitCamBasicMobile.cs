namespace TownErrands.Game;

/// <summary>
/// The on-foot camera: it orbits the character with the two camera axes and follows it. Offsets are
/// given in the orbit's frame: x to the right, y up, z forward. With <see cref="obstacleMask"/> set, a
/// sphere swept from the pivot toward the wanted place stops it in front of a wall or the ground in
/// between, so it never ends inside a building or under the street; where that would bring it close
/// to the character it rises over the character's head instead, and it eases back once the way is clear.
/// When the player leaves the camera alone for <see cref="followDelay"/> seconds and the character
/// walks, it eases round behind the way the character goes; the zoom axis brings it nearer or further.
/// </summary>
public sealed class ThirdPersonOrbitCamBasicMobile : Component
{
    static readonly RuntimeLocal<ThirdPersonOrbitCamBasicMobile?> sharedInstance = new();
    public static ThirdPersonOrbitCamBasicMobile? instance
    {
        get => sharedInstance.Value;
        set => sharedInstance.Value = value;
    }

    public Transform? player;
    public Transform?[]? Rotations;
    // The orbit's own defaults; the game's camera rig (PlayerRig) sets the framing it plays with.
    public Vector3 pivotOffset = new(0, 1, 0);
    public Vector3 camOffset = new(0.4f, 0.5f, -2f);
    public float smooth = 10;
    public float horizontalAimingSpeed = 6;
    public float verticalAimingSpeed = 6;
    public float maxVerticalAngle = 30;
    public float minVerticalAngle = -60;
    public string XAxis = "Analog X";
    public string YAxis = "Analog Y";

    /// <summary>What the camera may not pass through (none: it keeps its full offset whatever stands in between).</summary>
    public LayerMask obstacleMask;

    /// <summary>Radius of the swept sphere: the room the camera keeps from a wall.</summary>
    public float obstacleRadius = 0.3f;

    /// <summary>How quickly the camera backs out again once nothing stands in between, per second.</summary>
    public float obstacleRecovery = 4f;

    /// <summary>The nearest the camera comes to the pivot before it rises over the character instead.</summary>
    public float comfortDistance = 2.4f;

    /// <summary>Seconds without the player turning the camera before it eases round behind the character.</summary>
    public float followDelay = 0.7f;

    /// <summary>How quickly it eases round: the share of the remaining angle closed per second, roughly.</summary>
    public float followRate = 2.5f;

    /// <summary>The fastest it eases round, in degrees per second.</summary>
    public float followMaxSpeed = 150f;

    /// <summary>Name of the axis that brings the camera nearer (+) or further (-), a notch of the mouse wheel a unit.</summary>
    public string ZoomAxis = ZoomAxisName;

    public const string ZoomAxisName = "Camera Zoom";

    /// <summary>Nearest and furthest zoom, as shares of <see cref="camOffset"/>.</summary>
    public float minZoom = 0.55f, maxZoom = 1.6f;

    /// <summary>What the camera's easing behind the character is doing, for the trace.</summary>
    public CameraFollow Follow { get; private set; }

    public float angleH;
    public float angleV;
    public Transform? cam;
    public Vector3 smoothPivotOffset;
    public Vector3 smoothCamOffset;
    public Vector3 targetPivotOffset;
    public Vector3 targetCamOffset;
    public float defaultFOV;
    public float targetFOV;
    public float targetMaxVerticalAngle;

    Camera? lens;
    // How far from the pivot the camera may stand after the obstacle check; infinite right after a placement.
    float clearDistance = float.PositiveInfinity;
    // Degrees the view is tilted down beyond angleV, and the share of the offset's sideways part
    // kept, to clear a wall close behind or beside the character.
    float lift, side = 1f;
    float zoom = 1f, smoothZoom = 1f;
    float sinceTurned;
    // From 0 to 1 over the first moments of easing, so it starts gently.
    float easeIn;
    // The turn the camera made by itself while the stick held its way, and the stick's heading (NaN: let go).
    float easedTurn;
    float stickHeading = float.NaN;
    Vector3 lastPlayerPosition;

    /// <summary>A stick turned by this many degrees is a new direction.</summary>
    const float StickTolerance = 20f;

    /// <summary>Within this many degrees of the way the character goes, the camera counts as behind it.</summary>
    const float BehindWithin = 10f;

    /// <summary>Below this speed, in metres per second, the character counts as standing.</summary>
    const float WalkingSpeed = 0.5f;

    const float EaseInSeconds = 0.3f;
    const float ZoomPerNotch = 0.88f;
    /// <summary>
    /// Framings tried when the way back from the pivot is short, in the order they are preferred:
    /// the share of the sideways offset kept (1 over the shoulder, 0 straight behind, for a narrow
    /// alley) and the extra tilt down (over the character's head, for a wall behind it). The last,
    /// for a character pressed against a wall, looks down from right above it.
    /// </summary>
    static readonly (float Side, float Lift)[] Framings =
        [(1, 0), (1, 15), (1, 30), (0, 0), (0, 15), (0, 30), (1, 45), (0, 45), (1, 60), (0, 60), (1, 70), (0, 70), (0, 80)];

    protected override void Awake()
    {
        instance = this;
        lens = GetComponent<Camera>();
        Place();
    }

    /// <summary>Places the camera behind the character again, facing the way it faces.</summary>
    public void CAAAAM() => Place();

    void Place()
    {
        cam = Transform;
        var playerPos = player?.Position ?? Vector3.Zero;
        cam.Position = playerPos + ToWorldAxes(pivotOffset) + ToWorldAxes(camOffset);
        cam.Rotation = LevelRotation();
        smoothPivotOffset = pivotOffset;
        smoothCamOffset = camOffset;
        defaultFOV = lens?.FieldOfView ?? 60f;
        angleH = player?.Yaw ?? 0f;
        targetPivotOffset = pivotOffset;
        targetCamOffset = camOffset;
        targetFOV = defaultFOV;
        targetMaxVerticalAngle = maxVerticalAngle;
        clearDistance = float.PositiveInfinity;
        lift = 0;
        side = 1;
        sinceTurned = 0;
        easeIn = 0;
        easedTurn = 0;
        stickHeading = float.NaN;
        lastPlayerPosition = playerPos;
        Follow = CameraFollow.Behind;
    }

    /// <summary>
    /// The orientation marker of the selected level. A scene without one for that level gets the
    /// character's facing instead, which the next orbit step would take anyway.
    /// </summary>
    Quaternion LevelRotation()
    {
        var level = GTSessionManager._selectedLvl;
        if (Rotations is { } markers && level >= 0 && level < markers.Length && markers[level] is { } marker)
            return marker.Rotation;
        GameLog.Info($"ThirdPersonOrbitCamBasicMobile: no camera marker for level {level}; facing the character's way.");
        return global::TownErrands.Platform.Rotations.FromYaw(player?.Yaw ?? 0f);
    }

    protected override void Update()
    {
        if (cam is null) return;
        var dt = GameTime.DeltaTime;
        var turnX = Math.Clamp(GameInput.GetAxis(XAxis), -1f, 1f);
        var turnY = Math.Clamp(GameInput.GetAxis(YAxis), -1f, 1f);
        angleH += turnX * 60f * horizontalAimingSpeed * dt;
        angleV += turnY * 60f * verticalAimingSpeed * dt;
        angleV = Math.Clamp(angleV, minVerticalAngle, targetMaxVerticalAngle);
        // The character as drawn, so the camera glides with it between physics steps.
        var playerPos = player?.DrawnPosition ?? Vector3.Zero;
        EaseBehind(turnX != 0 || turnY != 0, dt);
        zoom = Math.Clamp(zoom * MathF.Pow(ZoomPerNotch, GameInput.GetAxis(ZoomAxis)), minZoom, maxZoom);

        var yaw = global::TownErrands.Platform.Rotations.FromYaw(angleH);
        if (lens is not null) lens.FieldOfView = float.Lerp(lens.FieldOfView, targetFOV, Math.Clamp(dt, 0f, 1f));

        var k = Math.Clamp(smooth * dt, 0f, 1f);
        smoothPivotOffset = Vector3.Lerp(smoothPivotOffset, targetPivotOffset, k);
        smoothCamOffset = Vector3.Lerp(smoothCamOffset, targetCamOffset, k);
        smoothZoom = float.Lerp(smoothZoom, zoom, k);
        var pivot = playerPos + Vector3.Transform(ToWorldAxes(smoothPivotOffset), yaw);
        var offset = ToWorldAxes(smoothCamOffset * smoothZoom);
        var aim = Aim(lift);
        cam.Rotation = aim;
        cam.Position = pivot + KeepClear(pivot, Vector3.Transform(offset with { X = offset.X * side }, aim), dt);
        if (obstacleMask.Value != 0) Reframe(pivot, offset, dt);
        if (lens is not null) lens.Focus = playerPos + new Vector3(0, 1.3f, 0);
    }

    /// <summary>The orbit's aim, tilted down by <paramref name="extraDown"/> degrees more.</summary>
    Quaternion Aim(float extraDown) =>
        global::TownErrands.Platform.Rotations.FromEuler(-MathF.Max(angleV - extraDown, -80f), angleH);

    /// <summary>
    /// Once the player has left the camera alone for a moment, eases it round behind the way the
    /// character walks: quickly at first, gently at the end, never faster than <see cref="followMaxSpeed"/>.
    /// </summary>
    void EaseBehind(bool turnedByPlayer, float dt)
    {
        sinceTurned = turnedByPlayer ? 0f : sinceTurned + dt;
        if (player is null) return;
        var walked = Ground.Distance(player.DrawnPosition, lastPlayerPosition);
        lastPlayerPosition = player.DrawnPosition;
        if (sinceTurned < followDelay)
        {
            Follow = CameraFollow.Player;
            easeIn = 0;
            return;
        }
        var error = Ground.Wrap(global::TownErrands.Platform.Rotations.Yaw(player.DrawnRotation) - angleH);
        if (!(dt > 0) || walked < WalkingSpeed * dt)
        {
            Follow = MathF.Abs(error) <= BehindWithin ? CameraFollow.Behind : CameraFollow.Still;
            easeIn = 0;
            return;
        }
        easeIn = MathF.Min(1f, easeIn + dt / EaseInSeconds);
        var maxStep = followMaxSpeed * dt;
        var step = Math.Clamp(error * (1f - MathF.Exp(-followRate * dt)) * easeIn, -maxStep, maxStep);
        angleH += step;
        easedTurn += step;
        Follow = MathF.Abs(error - step) <= BehindWithin ? CameraFollow.Behind : CameraFollow.Easing;
    }

    /// <summary>
    /// The turn the camera made by itself while the stick held its direction: the character's
    /// heading leaves it out, so a character walking sideways turns once and walks on while the
    /// camera swings round behind it, rather than chasing its own camera round in circles. Moving
    /// the stick gives that turn back bit by bit (all of it once the stick has turned by
    /// <see cref="StickTolerance"/> degrees, as a key does at once), so the stick again means the
    /// way on screen; letting go (NaN) gives it all back.
    /// </summary>
    public float EasedSinceStickChanged(float stickHeadingDegrees)
    {
        if (float.IsNaN(stickHeadingDegrees) || float.IsNaN(stickHeading)) easedTurn = 0;
        else easedTurn *= MathF.Max(0f, 1f - MathF.Abs(Ground.Wrap(stickHeadingDegrees - stickHeading)) / StickTolerance);
        stickHeading = stickHeadingDegrees;
        return easedTurn;
    }

    /// <summary>
    /// Where the way back from the pivot is short (a wall close behind the character, a narrow
    /// alley), takes the first of the <see cref="Framings"/> that leaves the camera room enough
    /// (or the roomiest): straight behind rather than over the shoulder, tilted down over the
    /// character's head; back to the usual framing once the way is open. It moves to a framing
    /// quickly and back slowly, so it does not bob.
    /// </summary>
    void Reframe(Vector3 pivot, Vector3 offset, float dt)
    {
        var enough = MathF.Min(comfortDistance, offset.Length() - 0.01f);
        var (wantedSide, wantedLift) = Framings[0];
        var best = -1f;
        foreach (var (s, l) in Framings)
        {
            var room = Room(pivot, Vector3.Transform(offset with { X = offset.X * s }, Aim(l)));
            if (room > best + 0.05f)
            {
                (best, wantedSide, wantedLift) = (room, s, l);
            }
            if (room >= enough) break;
        }
        var rate = wantedLift > lift || wantedSide < side ? 6f : 1.5f;
        var k = Math.Clamp(rate * dt, 0f, 1f);
        lift += (wantedLift - lift) * k;
        side += (wantedSide - side) * k;
    }

    /// <summary>How far the camera may stand from the pivot along an offset before something of <see cref="obstacleMask"/> is in the way.</summary>
    float Room(Vector3 pivot, Vector3 offset)
    {
        var full = offset.Length();
        if (full < 1e-4f) return 0f;
        return GamePhysics.SphereCast(pivot, obstacleRadius, offset / full, out var hit, full, obstacleMask) ? MathF.Max(hit.Distance, 0f) : full;
    }

    /// <summary>The camera's offset from the pivot, shortened so that nothing of <see cref="obstacleMask"/> stands in between.</summary>
    Vector3 KeepClear(Vector3 pivot, Vector3 offset, float dt)
    {
        var full = offset.Length();
        if (obstacleMask.Value == 0 || full < 1e-4f) return offset;
        var allowed = Room(pivot, offset);
        // In at once, so no frame shows the inside of a wall; out gently, so the view does not jump back.
        clearDistance = allowed <= clearDistance ? allowed : MathF.Min(allowed, clearDistance + (allowed - clearDistance) * Math.Clamp(obstacleRecovery * dt, 0f, 1f) + 0.5f * dt);
        return offset / full * MathF.Min(clearDistance, full);
    }

    public float GetH() => angleH;

    public void SetTargetOffsets(Vector3 newPivotOffset, Vector3 newCamOffset)
    {
        targetPivotOffset = newPivotOffset;
        targetCamOffset = newCamOffset;
    }

    public void ResetTargetOffsets()
    {
        targetPivotOffset = pivotOffset;
        targetCamOffset = camOffset;
    }

    public void SetXCamOffset(float x) => targetCamOffset.X = x;
    public void SetYCamOffset(float y) => targetCamOffset.Y = y;
    public void ResetYCamOffset() => targetCamOffset.Y = camOffset.Y;
    public void SetFOV(float customFOV) => targetFOV = customFOV;
    public void ResetFOV() => targetFOV = defaultFOV;
    public void SetMaxVerticalAngle(float angle) => targetMaxVerticalAngle = angle;
    public void ResetMaxVerticalAngle() => targetMaxVerticalAngle = maxVerticalAngle;

    public float GetCurrentPivotMagnitude(Vector3 finalPivotOffset) => (finalPivotOffset - smoothPivotOffset).Length();

    // The world's right is -X, so an offset's "right" component turns around on the way in.
    static Vector3 ToWorldAxes(Vector3 frameOffset) => new(-frameOffset.X, frameOffset.Y, frameOffset.Z);
}
