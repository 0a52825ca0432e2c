using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// The drivable car, an arcade stand-in for a car physics package: throttle, brake and reverse
/// from the "Vertical" axis, steering from "Horizontal" (keys, gamepad, or the on-screen driving
/// controls). It drives only while its rigid body is not kinematic; the physics world moves it and
/// stops it at buildings, props and traffic. The body rides on rays cast down from its wheels
/// (its own box stays clear of the road, so no ground friction fights the drive), is held
/// upright, and is set back on its wheels if it ever ends up on its side.
/// <para>
/// The wheels turn less the faster the car goes, and the car turns as a car on those wheels would;
/// the tyres hold it sideways up to <see cref="CorneringGrip"/>, beyond which it slides (and the
/// slide scrubs off speed) rather than refusing to turn. Against a wall or another car it keeps
/// the speed along what it scrapes and swings round to run along it; it loses only the part of its
/// speed that goes into it, and says so through <see cref="Bumped"/>.
/// </para>
/// The defaults are a plain family car; a game sets its own.
/// </summary>
public sealed class CarController : Component
{
    public const string SteerAxis = "Horizontal";
    public const string ThrottleAxis = "Vertical";

    /// <summary>Top speed forward and in reverse, in metres per second.</summary>
    public float MaxSpeed { get; set; } = 25f;
    public float MaxReverseSpeed { get; set; } = 5f;

    /// <summary>Speed gained per second at full throttle, forward and in reverse, and lost per second at full brake.</summary>
    public float Acceleration { get; set; } = 4f;
    public float ReverseAcceleration { get; set; } = 3f;
    public float BrakeDeceleration { get; set; } = 8f;

    /// <summary>Speed lost per second with no pedal pressed.</summary>
    public float RollDeceleration { get; set; } = 1f;

    /// <summary>From the front axle to the rear one, in metres: with the wheels' angle, how tightly the car turns.</summary>
    public float Wheelbase { get; set; } = 2.7f;

    /// <summary>Furthest the front wheels turn, in degrees, at a standstill.</summary>
    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>Speed (m/s) at which the wheels turn only half as far as at a standstill (a quarter as far at twice that): steering that calms down with speed.</summary>
    public float SteerFadeSpeed { get; set; } = 15f;

    /// <summary>How fast the wheels turn toward where the input wants them at a standstill, in degrees per second (slower at speed, twice as fast back toward straight).</summary>
    public float SteerRate { get; set; } = 150f;

    /// <summary>The most sideways pull the tyres give, in metres per second squared; a turn that needs more slides.</summary>
    public float CorneringGrip { get; set; } = 8f;

    /// <summary>
    /// Speed (m/s) the car turns as if it rolled at when a pedal is pressed but it stands (pressed
    /// against a car ahead): it creeps round what holds it.
    /// </summary>
    public float CreepSpeed { get; set; } = 1f;

    /// <summary>How far from its middle the car pivots when it scrapes along a wall, in metres: the shorter, the sooner it runs along the wall.</summary>
    public float GlanceArm { get; set; } = 2.5f;

    /// <summary>Speed (m/s) going into a wall or a car from which a contact counts as a bump.</summary>
    public float BumpSpeed { get; set; } = 2f;

    /// <summary>How quickly a tilt is levelled out, per second.</summary>
    public float Levelling { get; set; } = 6f;

    /// <summary>Layers the wheels stand on (the road, the sidewalks).</summary>
    public int GroundMask { get; set; } = GamePhysics.AllLayers;

    /// <summary>How far the wheels reach down from the car's origin to find the ground.</summary>
    public float WheelReach { get; set; } = 1.2f;

    /// <summary>Where the wheels touch the ground, from the car's origin: half the track across and half the wheelbase along.</summary>
    public Vector2 WheelSpread { get; set; } = new(0.8f, 1.35f);

    /// <summary>Raised in the physics step in which the car runs into something, with the speed it hit it at (m/s).</summary>
    public event Action<float>? Bumped;

    /// <summary>Below this cosine of the tilt (about 70 degrees) the car counts as on its side.</summary>
    const float UprightCosine = 0.35f;

    /// <summary>Speed (m/s) under which the car counts as standing, for the creep steering.</summary>
    const float StandingSpeed = 0.1f;

    /// <summary>Speed (m/s) within which a pedal against the way the car rolls switches from braking to driving that way.</summary>
    const float PedalSwitchSpeed = 0.3f;

    /// <summary>A wheel whose ground lies further down than this many reaches is in the air.</summary>
    const float WheelContactReach = 1.6f;

    /// <summary>How quickly the suspension takes out the gap to the ground, per second, and its fastest vertical speed (m/s).</summary>
    const float SuspensionStiffness = 12f, MaxSuspensionSpeed = 6f;

    /// <summary>Falling: gravity (m/s²) and the fastest fall (m/s).</summary>
    const float Gravity = 9.81f, MaxFallSpeed = 30f;

    /// <summary>How far a car set back on its wheels is lifted first, in metres, so it does not start inside the ground.</summary>
    const float UprightLift = 0.5f;

    /// <summary>A contact whose push is steeper than this (its upward part) is ground, not a wall.</summary>
    const float WallSteepness = 0.7f;

    /// <summary>Sharpest angle (degrees) between the way the car goes and a wall at which it still swings round to run along it; nearer head-on it just stops.</summary>
    const float MaxGlanceAngle = 50f;

    /// <summary>Share of <see cref="SteerRate"/> the wheels start turning in at, and the seconds of turning in it takes to reach the whole of it.</summary>
    const float FirstTurnIn = 0.3f, TurnInRamp = 0.25f;

    /// <summary>How much faster the wheels come back toward straight than they turn away from it.</summary>
    const float CentringRate = 2f;

    /// <summary>Shortest time between two bumps, in seconds, so one crash is one bump.</summary>
    const float BumpInterval = 0.3f;

    /// <summary>How long a wall the car just touched still counts as touched, in seconds: scraping along, it bounces off by a hair.</summary>
    const float WallMemory = 0.15f;

    /// <summary>How hard a corner caught swings the nose off it, as a share of a scrape's swing at the same speed.</summary>
    const float CornerSwing = 0.4f;

    /// <summary>Below this speed (m/s) the pedal, not the way the car rolls, says which end goes first.</summary>
    const float LeadSpeed = 2f;

    /// <summary>How far off the car's middle line (metres) a head-on contact counts as catching only a corner.</summary>
    const float CornerOffset = 0.45f;

    float fallSpeed, steerAngle, turningInFor, sinceBump = BumpInterval, wallMemory;
    Vector3 lastVelocity, lastWall, lastWallVelocity, lastWallPoint;
    readonly List<BodyContact> contacts = new();

    RigidBody? body;

    public RigidBody? Body => body;

    /// <summary>True while the physics drives the car (the player is in it).</summary>
    public bool IsDriving => body is { IsKinematic: false };

    /// <summary>Speed along the car's heading (negative when reversing).</summary>
    public float ForwardSpeed => body is null ? 0 : Vector3.Dot(body.Velocity, FlatForward(Transform));

    /// <summary>The front wheels' angle now, in degrees (positive to the right).</summary>
    public float SteerAngle => steerAngle;

    /// <summary>True when the car leans past about 70 degrees: on its side or on its roof.</summary>
    public bool IsOverturned => Vector3.Dot(Transform.Up, Vector3.UnitY) < UprightCosine;

    protected internal override void Awake() => body = GetComponent<RigidBody>();

    protected internal override void FixedUpdate()
    {
        if (body is null || body.IsKinematic) return;
        var dt = Object.Runtime.Clock.FixedDeltaTime;
        var input = Object.Runtime.Input;
        var steer = input.GetAxis(SteerAxis);
        var throttle = input.GetAxis(ThrottleAxis);
        sinceBump += dt;

        if (IsOverturned)
        {
            SetUpright();
            return;
        }

        var forward = FlatForward(Transform);
        var right = Vector3.Cross(forward, Vector3.UnitY);
        var velocity = body.Velocity with { Y = 0 };
        var wall = WallNormal(out var wallVelocity, out var wallPoint);
        if (wall != Vector3.Zero)
        {
            NoteBump(wall, wallVelocity);
            (lastWall, lastWallVelocity, lastWallPoint, wallMemory) = (wall, wallVelocity, wallPoint, WallMemory);
        }
        else if (wallMemory > 0)
        {
            // Pushed off the wall by a hair: still scraping along it.
            wallMemory -= dt;
            (wall, wallVelocity, wallPoint) = (lastWall, lastWallVelocity, lastWallPoint);
        }

        var speed = Vector3.Dot(velocity, forward);
        var sideways = Vector3.Dot(velocity, right);
        // The end that goes first: the nose, or the tail in reverse; slow (or pushed back off a wall), the end the pedal drives.
        var lead = MathF.Abs(speed) > LeadSpeed || throttle == 0 ? (speed < 0 ? -1f : 1f) : MathF.Sign(throttle);
        Vector3 flat;
        var glance = 0f;
        if (wall != Vector3.Zero && Scrapes(forward * lead, wall, out var along, out var angle))
        {
            // Scraping along a wall or a car: it runs along it at its own speed, which the pedals
            // change as on the road, and swings round to run along it.
            var scrape = MathF.Max(0, Vector3.Dot(velocity - wallVelocity, along));
            speed = NextSpeed(scrape * lead, throttle, dt);
            flat = wallVelocity + along * MathF.Max(0, speed * lead);
            glance = MathF.Sign(Vector3.Dot(along, right * lead)) * scrape / GlanceArm * MathF.Sin(angle);
        }
        else
        {
            // What the tyres give to hold the car sideways they cannot give to drive it (the brakes still hold).
            var cornering = MathF.Min(1, MathF.Abs(sideways) / (CorneringGrip * dt));
            var driving = throttle * speed > 0 || MathF.Abs(speed) <= PedalSwitchSpeed;
            speed = NextSpeed(speed, driving ? throttle * (1 - cornering) : throttle, dt);
            // The tyres take out the sideways slip up to their grip; a harder turn slides.
            sideways -= Math.Clamp(sideways, -CorneringGrip * dt, CorneringGrip * dt);
            flat = forward * speed + right * sideways;
            // Head-on into something: the part going into it goes.
            var into = Vector3.Dot(flat - wallVelocity, wall);
            if (into < 0) flat -= wall * into;
            // Caught by a corner only (the back of a parked car the nose overlaps a little): the nose swings off it.
            var aside = Vector3.Dot(wallPoint - Transform.Position, right);
            if (wall != Vector3.Zero && Vector3.Dot(forward * lead, wall) < 0 && MathF.Abs(aside) > CornerOffset && (throttle != 0 || MathF.Abs(speed) > StandingSpeed))
                glance = -MathF.Sign(aside * lead) * (CreepSpeed + MathF.Abs(speed)) / GlanceArm * CornerSwing;
        }

        // Nearly full lock at parking speeds, calming down as the speed nears the fade speed and beyond.
        // The wheels turn in slowly at first and faster the longer the input holds them there (a tap
        // of a key is a nudge, a held key full lock), more slowly at speed, and come back at once.
        var fade = 1 + speed * speed / (SteerFadeSpeed * SteerFadeSpeed);
        var wanted = steer * MaxSteerAngle / fade;
        var turningIn = wanted * steerAngle >= 0 && MathF.Abs(wanted) > MathF.Abs(steerAngle);
        turningInFor = turningIn ? turningInFor + dt : 0;
        var rate = turningIn
            ? SteerRate * MathF.Min(1, FirstTurnIn + turningInFor / TurnInRamp) / MathF.Sqrt(fade)
            : SteerRate * CentringRate;
        steerAngle += Math.Clamp(wanted - steerAngle, -rate * dt, rate * dt);
        // Wheels turned with a pedal pressed at a standstill: the car creeps round, pressed against a car ahead or not.
        var rolling = MathF.Abs(speed) > StandingSpeed ? speed : throttle != 0 ? CreepSpeed * MathF.Sign(throttle) : 0f;
        // Positive turns right: a car on wheels at this angle, rolling at this speed.
        var yawRate = rolling * MathF.Tan(steerAngle * MathF.PI / 180f) / Wheelbase + glance;

        lastVelocity = flat;
        body.Velocity = flat + Vector3.UnitY * Suspension(dt);
        // A positive yaw turns right, which is a negative turn about the up axis.
        var level = Vector3.Cross(Transform.Up, Vector3.UnitY) * Levelling;
        body.AngularVelocity = new Vector3(level.X, -yawRate, level.Z);
    }

    /// <summary>
    /// Puts the car somewhere at rest, wheels straight (for a game that sets a stuck car back on
    /// the road). The physics takes it from there.
    /// </summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        steerAngle = 0;
        turningInFor = 0;
        fallSpeed = 0;
        wallMemory = 0;
        lastVelocity = Vector3.Zero;
        if (body is null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>The way the walls and cars the car touches push it, flattened (zero when it touches none), how fast they move and where they touch it.</summary>
    Vector3 WallNormal(out Vector3 wallVelocity, out Vector3 point)
    {
        wallVelocity = Vector3.Zero;
        point = Vector3.Zero;
        body!.GetContacts(contacts);
        var sum = Vector3.Zero;
        var count = 0;
        foreach (var c in contacts)
        {
            if (c.Normal.Y > WallSteepness) continue;
            sum += c.Normal with { Y = 0 };
            wallVelocity += c.OtherVelocity with { Y = 0 };
            point += c.Point;
            count++;
        }
        if (count == 0 || sum.LengthSquared() < 1e-6f) return Vector3.Zero;
        wallVelocity /= count;
        point /= count;
        return Vector3.Normalize(sum);
    }

    /// <summary>A bump when the car went into the wall faster than <see cref="BumpSpeed"/> in the step before.</summary>
    void NoteBump(Vector3 wall, Vector3 wallVelocity)
    {
        var impact = -Vector3.Dot(lastVelocity - wallVelocity, wall);
        if (impact < BumpSpeed || sinceBump < BumpInterval) return;
        sinceBump = 0;
        Bumped?.Invoke(impact);
    }

    /// <summary>
    /// True when the car's leading end goes into the wall at an angle it can scrape along at (not
    /// near head-on); then the way along the wall on that side, and the angle to it in radians.
    /// </summary>
    static bool Scrapes(Vector3 lead, Vector3 wall, out Vector3 along, out float angle)
    {
        along = default;
        angle = 0;
        var into = Vector3.Dot(lead, wall);
        if (into >= 0) return false;
        along = lead - wall * into;
        var length = along.Length();
        if (length < 1e-4f) return false;
        along /= length;
        angle = MathF.Acos(Math.Clamp(Vector3.Dot(lead, along), -1f, 1f));
        return angle <= MaxGlanceAngle * MathF.PI / 180f;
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
                : MathF.Max(-MaxReverseSpeed, speed + ReverseAcceleration * throttle * dt);
        return speed > 0 ? MathF.Max(0, speed - RollDeceleration * dt) : MathF.Min(0, speed + RollDeceleration * dt);
    }

    /// <summary>Puts the car back on its wheels where it stands, facing the way it faced.</summary>
    void SetUpright()
    {
        var yaw = Rotations.Yaw(Transform.Rotation);
        PlaceAt(Transform.Position + new Vector3(0, UprightLift, 0), Rotations.FromYaw(yaw));
    }

    static Vector3 FlatForward(Transform t)
    {
        var f = t.Forward with { Y = 0 };
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }
}
