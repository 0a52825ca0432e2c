namespace TownErrands.Platform;

/// <summary>
/// The drivable car: throttle, brake and reverse from the "Vertical" axis, steering from
/// "Horizontal". It drives only while its rigid body is not kinematic.
/// </summary>
public sealed class CarController : Component
{
    public const string SteerAxis = "Horizontal";
    public const string ThrottleAxis = "Vertical";

    /// <summary>Top speed forward, in world units per second.</summary>
    public float MaxSpeed { get; set; } = 16f;

    RigidBody? body;

    public RigidBody? Body => body;

    /// <summary>True while the physics drives the car (the player is in it).</summary>
    public bool IsDriving => body is { IsKinematic: false };

    protected internal override void Awake() => body = GetComponent<RigidBody>();
}
