namespace TownErrands.Game;

/// <summary>
/// The on-foot camera: it orbits the character with the two camera axes and follows it, keeping its
/// full offset (nothing between it and the character pulls it in). Offsets are given in the orbit's
/// frame: x to the right, y up, z forward.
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
        cam.Position = playerPos + Vector3.Transform(ToWorldAxes(smoothPivotOffset), yaw) + Vector3.Transform(ToWorldAxes(smoothCamOffset), aim);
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
