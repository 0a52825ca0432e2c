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

        if (Vector3.Dot(Transform.Up, Vector3.UnitY) < 0.35f)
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
        var bite = Math.Clamp(speed / 3f, -1f, 1f) / (1 + MathF.Abs(speed) / 30f);
        // Wheels turned with a pedal pressed at a standstill: the car creeps round, pressed against a car ahead or not.
        if (MathF.Abs(bite) < CreepSteer && throttle != 0) bite = CreepSteer * (MathF.Abs(speed) > 0.1f ? MathF.Sign(speed) : MathF.Sign(throttle));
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
            if (!GamePhysics.Raycast(origin, -Vector3.UnitY, out var hit, WheelReach * 2, GroundMask) || hit.Distance > WheelReach * 1.6f) continue;
            found = true;
            ground = MathF.Max(ground, hit.Point.Y);
        }
        if (found)
        {
            fallSpeed = 0;
            return Math.Clamp((ground - t.Position.Y) * 12f, -6f, 6f);
        }
        fallSpeed = MathF.Max(fallSpeed - 9.81f * dt, -30f);
        return fallSpeed;
    }

    float NextSpeed(float speed, float throttle, float dt)
    {
        if (throttle > 0)
            return speed < -0.3f
                ? MathF.Min(0, speed + BrakeDeceleration * throttle * dt)
                : MathF.Min(MaxSpeed, speed + Acceleration * throttle * dt);
        if (throttle < 0)
            return speed > 0.3f
                ? MathF.Max(0, speed + BrakeDeceleration * throttle * dt)
                : MathF.Max(-MaxReverseSpeed, speed + Acceleration * 0.6f * throttle * dt);
        return speed > 0 ? MathF.Max(0, speed - RollDeceleration * dt) : MathF.Min(0, speed + RollDeceleration * dt);
    }

    /// <summary>Puts the car back on its wheels where it stands, facing the way it faced.</summary>
    void SetUpright()
    {
        var yaw = Rotations.Yaw(Transform.Rotation);
        Transform.Rotation = Rotations.FromYaw(yaw);
        Transform.Position += new Vector3(0, 0.5f, 0);
        body!.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    static Vector3 FlatForward(Transform t)
    {
        var f = t.Forward with { Y = 0 };
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }
}
