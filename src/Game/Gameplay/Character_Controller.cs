namespace TownErrands.Game;

/// <summary>
/// Walks the on-foot character: it always moves along the way it faces, at a speed set by how far
/// the stick is pushed, and turns toward a heading taken from the camera's yaw and the stick.
/// </summary>
public sealed class Character_Controller : Component
{
    public Animator? animator_;
    public CharacterController? controller_;
    public float inputMove;
    public float inputRotate;
    /// <summary>Speed scale in percent: at 100 the character covers one world unit per second per unit of input.</summary>
    public float smoothMove = 100;
    public bool simM = true;
    public bool M = true;
    public Vector3 vec;

    const string SpeedParameter = "Speed";

    protected override void Awake()
    {
        animator_ = GetComponent<Animator>();
        controller_ = GetComponent<CharacterController>();
    }

    protected override void FixedUpdate()
    {
        var amount = MathF.Abs(inputMove) + MathF.Abs(inputRotate);
        vec = Transform.Forward * amount * GameTime.FixedDeltaTime * (smoothMove / 100f);
        if (controller_ is not null)
        {
            if (simM) controller_.SimpleMove(vec);
            if (M) controller_.Move(vec);
        }
        animator_?.SetFloat(SpeedParameter, Math.Clamp(amount * 2f, 0f, 1.99f));

        var orbit = Camera.Main?.GetComponent<ThirdPersonOrbitCamBasicMobile>();
        if (inputMove == 0 && inputRotate == 0)
        {
            simM = false;
            orbit?.EasedSinceStickChanged(float.NaN);
            return;
        }
        simM = true;
        var stick = 0f;
        var sign = 1f;
        if (inputMove < 0)
        {
            stick = 180f;
            sign = -1f;
        }
        if (inputRotate != 0) stick += 90f * inputRotate * sign;
        var heading = Camera.Main is { } cam ? cam.Transform.LocalYaw + stick : stick;
        // The camera's own swing round behind the character is left out while the stick holds its way.
        if (orbit is not null) heading -= orbit.EasedSinceStickChanged(stick);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotations.FromYaw(heading), 0.2f);
    }
}
