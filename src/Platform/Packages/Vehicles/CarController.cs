using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// The drivable car, an arcade stand-in for a car physics package: throttle, brake and reverse
/// from the "Vertical" axis, steering from "Horizontal" (keys, gamepad, or the on-screen driving
/// controls). It drives only while its rigid body is not kinematic; the physics world moves it and
/// stops it at buildings, props and traffic. The body rides on rays cast down from its wheels
/// (its own box stays clear of the road, so no ground friction fights the drive), is held
/// upright, and is set back on its wheels if it ever ends up on its side.
/// </summary>
public sealed class CarController : Component
{
    public const string SteerAxis = "Horizontal";
    public const string ThrottleAxis = "Vertical";

    /// <summary>Top speed forward and in reverse, in metres per second.</summary>
    public float MaxSpeed { get; set; } = 17f;
    public float MaxReverseSpeed { get; set; } = 6f;

    /// <summary>Speed gained per second at full throttle, and lost per second at full brake.</summary>
    public float Acceleration { get; set; } = 7f;
    public float BrakeDeceleration { get; set; } = 16f;

    /// <summary>Speed lost per second with no pedal pressed.</summary>
    public float RollDeceleration { get; set; } = 2.5f;

    /// <summary>Turn rate at full lock, in degrees per second, once the car rolls at walking pace or more.</summary>
    public float MaxTurnRate { get; set; } = 85f;

    /// <summary>How quickly sideways sliding is taken out, per second.</summary>
    public float Grip { get; set; } = 20f;

    /// <summary>How quickly a tilt is levelled out, per second.</summary>
    public float Levelling { get; set; } = 6f;

    /// <summary>Layers the wheels stand on (the road, the sidewalks).</summary>
    public int GroundMask { get; set; } = GamePhysics.AllLayers;

    /// <summary>How far the wheels reach down from the car's origin to find the ground.</summary>
    public float WheelReach { get; set; } = 1.2f;

    /// <summary>Where the wheels touch the ground, from the car's origin: half the track across and half the wheelbase along.</summary>
    public Vector2 WheelSpread { get; set; } = new(0.88f, 1.35f);

    /// <summary>How much of full lock still turns the car when it barely rolls, so it can creep round what stands in front of it.</summary>
    public float CreepSteer { get; set; } = 0.35f;

    /// <summary>Below this cosine of the tilt (about 70 degrees) the car counts as on its side.</summary>
    const float UprightCosine = 0.35f;

    /// <summary>Speed (m/s) at which the steering bites fully; below it the car turns less, as it rolls less.</summary>
    const float FullSteerSpeed = 3f;

    /// <summary>Speed (m/s) over which the steering loses half its bite again, so the car stays drivable at top speed.</summary>
    const float SteerFadeSpeed = 30f;

    /// <summary>Speed (m/s) under which a car with a pedal pressed counts as standing, for the creep steering.</summary>
    const float StandingSpeed = 0.1f;

    /// <summary>Speed (m/s) within which a pedal against the way the car rolls switches from braking to driving that way.</summary>
    const float PedalSwitchSpeed = 0.3f;

    /// <summary>Share of <see cref="Acceleration"/> in reverse.</summary>
    const float ReverseAcceleration = 0.6f;

    /// <summary>A wheel whose ground lies further down than this many reaches is in the air.</summary>
    const float WheelContactReach = 1.6f;

    /// <summary>How quickly the suspension takes out the gap to the ground, per second, and its fastest vertical speed (m/s).</summary>
    const float SuspensionStiffness = 12f, MaxSuspensionSpeed = 6f;

    /// <summary>Falling: gravity (m/s²) and the fastest fall (m/s).</summary>
    const float Gravity = 9.81f, MaxFallSpeed = 30f;

    /// <summary>How far a car set back on its wheels is lifted first, in metres, so it does not start inside the ground.</summary>
    const float UprightLift = 0.5f;

    float fallSpeed;

    RigidBody? body;

    public RigidBody? Body => body;

    /// <summary>True while the physics drives the car (the player is in it).</summary>
    public bool IsDriving => body is { IsKinematic: false };

    /// <summary>Speed along the car's heading (negative when reversing).</summary>
    public float ForwardSpeed => body is null ? 0 : Vector3.Dot(body.Velocity, FlatForward(Transform));

    protected internal override void Awake() => body = GetComponent<RigidBody>();

    protected internal override void FixedUpdate()
    {
        if (body is null || body.IsKinematic) return;
        var dt = Object.Runtime.Clock.FixedDeltaTime;
        var input = Object.Runtime.Input;
        var steer = input.GetAxis(SteerAxis);
        var throttle = input.GetAxis(ThrottleAxis);

        if (Vector3.Dot(Transform.Up, Vector3.UnitY) < UprightCosine)
        {
            SetUpright();
            return;
        }

        var forward = FlatForward(Transform);
        var velocity = body.Velocity;
        var speed = Vector3.Dot(velocity, forward);
        var sideways = velocity - forward * speed - Vector3.UnitY * velocity.Y;
        speed = NextSpeed(speed, throttle, dt);
        sideways *= MathF.Max(0, 1 - Grip * dt);
        body.Velocity = forward * speed + sideways + Vector3.UnitY * Suspension(dt);

        // Steering bites with speed (and turns the other way in reverse), a little less at top speed.
        var bite = Math.Clamp(speed / FullSteerSpeed, -1f, 1f) / (1 + MathF.Abs(speed) / SteerFadeSpeed);
        // Wheels turned with a pedal pressed at a standstill: the car creeps round, pressed against a car ahead or not.
        if (MathF.Abs(bite) < CreepSteer && throttle != 0) bite = CreepSteer * (MathF.Abs(speed) > StandingSpeed ? MathF.Sign(speed) : MathF.Sign(throttle));
        var yawRate = steer * MaxTurnRate * bite * MathF.PI / 180f;
        // A positive yaw turns right, which is a negative turn about the up axis.
        var level = Vector3.Cross(Transform.Up, Vector3.UnitY) * Levelling;
        body.AngularVelocity = new Vector3(level.X, -yawRate, level.Z);
    }

    /// <summary>
    /// Vertical speed that keeps the car's origin on the highest ground under its four wheels (so no
    /// wheel sinks into a curb it drives onto or off), or falls when there is none.
    /// </summary>
    float Suspension(float dt)
    {
        var found = false;
        var ground = float.MinValue;
        var t = Transform;
        for (var i = 0; i < 4; i++)
        {
            var wheel = t.Position + t.Right * (i % 2 == 0 ? WheelSpread.X : -WheelSpread.X) + FlatForward(t) * (i < 2 ? WheelSpread.Y : -WheelSpread.Y);
            var origin = new Vector3(wheel.X, t.Position.Y + WheelReach, wheel.Z);
            if (!GamePhysics.Raycast(origin, -Vector3.UnitY, out var hit, WheelReach * 2, GroundMask) || hit.Distance > WheelReach * WheelContactReach) continue;
            found = true;
            ground = MathF.Max(ground, hit.Point.Y);
        }
        if (found)
        {
            fallSpeed = 0;
            return Math.Clamp((ground - t.Position.Y) * SuspensionStiffness, -MaxSuspensionSpeed, MaxSuspensionSpeed);
        }
        fallSpeed = MathF.Max(fallSpeed - Gravity * dt, -MaxFallSpeed);
        return fallSpeed;
    }

    float NextSpeed(float speed, float throttle, float dt)
    {
        if (throttle > 0)
            return speed < -PedalSwitchSpeed
                ? MathF.Min(0, speed + BrakeDeceleration * throttle * dt)
                : MathF.Min(MaxSpeed, speed + Acceleration * throttle * dt);
        if (throttle < 0)
            return speed > PedalSwitchSpeed
                ? MathF.Max(0, speed + BrakeDeceleration * throttle * dt)
                : MathF.Max(-MaxReverseSpeed, speed + Acceleration * ReverseAcceleration * throttle * dt);
        return speed > 0 ? MathF.Max(0, speed - RollDeceleration * dt) : MathF.Min(0, speed + RollDeceleration * dt);
    }

    /// <summary>Puts the car back on its wheels where it stands, facing the way it faced.</summary>
    void SetUpright()
    {
        var yaw = Rotations.Yaw(Transform.Rotation);
        Transform.Rotation = Rotations.FromYaw(yaw);
        Transform.Position += new Vector3(0, UprightLift, 0);
        body!.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    static Vector3 FlatForward(Transform t)
    {
        var f = t.Forward with { Y = 0 };
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }
}
