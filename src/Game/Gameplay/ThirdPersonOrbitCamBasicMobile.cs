namespace TownErrands.Game;

/// <summary>
/// The on-foot camera: it orbits the character with the two camera axes and follows it. Offsets are
/// given in the orbit's frame: x to the right, y up, z forward. With <see cref="obstacleMask"/> set, a
/// sphere swept from the pivot toward the wanted place stops it in front of a wall or the ground in
/// between, so it never ends inside a building or under the street; it eases back out once the way is clear.
/// </summary>
public sealed class ThirdPersonOrbitCamBasicMobile : Component
{
    public static ThirdPersonOrbitCamBasicMobile? instance;

    public Transform? player;
    public Transform?[]? Rotations;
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
        angleH += Math.Clamp(GameInput.GetAxis(XAxis), -1f, 1f) * 60f * horizontalAimingSpeed * dt;
        angleV += Math.Clamp(GameInput.GetAxis(YAxis), -1f, 1f) * 60f * verticalAimingSpeed * dt;
        angleV = Math.Clamp(angleV, minVerticalAngle, targetMaxVerticalAngle);

        var yaw = global::TownErrands.Platform.Rotations.FromYaw(angleH);
        var aim = global::TownErrands.Platform.Rotations.FromEuler(-angleV, angleH);
        cam.Rotation = aim;
        if (lens is not null) lens.FieldOfView = float.Lerp(lens.FieldOfView, targetFOV, Math.Clamp(dt, 0f, 1f));

        var k = Math.Clamp(smooth * dt, 0f, 1f);
        smoothPivotOffset = Vector3.Lerp(smoothPivotOffset, targetPivotOffset, k);
        smoothCamOffset = Vector3.Lerp(smoothCamOffset, targetCamOffset, k);
        // The character as drawn, so the camera glides with it between physics steps.
        var playerPos = player?.DrawnPosition ?? Vector3.Zero;
        var pivot = playerPos + Vector3.Transform(ToWorldAxes(smoothPivotOffset), yaw);
        cam.Position = pivot + KeepClear(pivot, Vector3.Transform(ToWorldAxes(smoothCamOffset), aim), dt);
    }

    /// <summary>The camera's offset from the pivot, shortened so that nothing of <see cref="obstacleMask"/> stands in between.</summary>
    Vector3 KeepClear(Vector3 pivot, Vector3 offset, float dt)
    {
        var full = offset.Length();
        if (obstacleMask.Value == 0 || full < 1e-4f) return offset;
        var direction = offset / full;
        var allowed = full;
        if (GamePhysics.SphereCast(pivot, obstacleRadius, direction, out var hit, full, obstacleMask))
            allowed = MathF.Max(hit.Distance, 0f);
        // In at once, so no frame shows the inside of a wall; out gently, so the view does not jump back.
        clearDistance = allowed <= clearDistance ? allowed : MathF.Min(allowed, clearDistance + (allowed - clearDistance) * Math.Clamp(obstacleRecovery * dt, 0f, 1f) + 0.5f * dt);
        return direction * MathF.Min(clearDistance, full);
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

    internal static void ResetForNewRun() => instance = null;
}
