using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TownErrands.Platform;

/// <summary>
/// An upright capsule that moves by sweeps: it slides along walls, climbs steps up to
/// <see cref="StepOffset"/> and never ends a move inside a solid collider. <see cref="Move"/> takes a
/// displacement; <see cref="SimpleMove"/> takes a horizontal velocity and adds gravity. The object's
/// position is the foot of the capsule less <see cref="Collider.Center"/>.
/// </summary>
public sealed class CharacterController : Collider
{
    const int MaxSlides = 4;
    float radius = 0.35f;
    float height = 1.8f;
    float fallSpeed;
    RigidBodyShape? probe;

    public CharacterController() => Center = new Vector3(0, 0.9f, 0);

    public float Radius
    {
        get => radius;
        set { radius = value; probe = null; Refresh(); }
    }

    public float Height
    {
        get => height;
        set { height = value; probe = null; Refresh(); }
    }

    /// <summary>Highest step (a curb) that the character walks up without a jump.</summary>
    public float StepOffset { get; set; } = 0.4f;

    /// <summary>Steepest ground, in degrees, that counts as ground to stand on.</summary>
    public float SlopeLimit { get; set; } = 50f;

    /// <summary>Gap kept between the capsule and what it touches, so the next sweep starts clear.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>The layers that block the character.</summary>
    public int CollisionMask { get; set; } = LayerMask.Everything;

    public bool IsGrounded { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Velocity of the last move.</summary>
    public Vector3 Velocity { get; private set; }

    internal override RigidBodyShape? CreateShape(Vector3 scale) => new CapsuleShape(radius, MathF.Max(height - 2 * radius, 0f));

    float HalfLength => MathF.Max(height - 2 * radius, 0f) * 0.5f;

    /// <summary>Moves at a horizontal velocity (its vertical part is ignored) with gravity; true when grounded after it.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var dt = Object.Runtime.Clock.DeltaTime;
        if (!(dt > 0)) return IsGrounded;
        var g = PhysicsWorld.Of(Object.Runtime).Gravity.Y;
        fallSpeed = IsGrounded ? g * dt : fallSpeed + g * dt;
        Move(new Vector3(speed.X * dt, fallSpeed * dt, speed.Z * dt));
        if (IsGrounded) fallSpeed = 0;
        return IsGrounded;
    }

    /// <summary>Moves by a displacement, sliding along what it meets; returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var t = Transform;
        var start = t.Position;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionFlags.None;
        if (Link is null)
        {
            // Not in the world (switched off): nothing to collide with.
            t.Position = start + motion;
            return CollisionFlags.None;
        }
        var world = PhysicsWorld.Of(Object.Runtime);
        var flags = CollisionFlags.None;
        var centre = start + Center;
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        var skin = SkinWidth;

        // Lift by the step height first, so a curb passes under the capsule's rounded foot.
        var lift = 0f;
        if (horizontal.LengthSquared() > 1e-12f && StepOffset > 0)
        {
            lift = StepOffset;
            if (world.CapsuleCast(radius, HalfLength, centre, Vector3.UnitY, StepOffset + skin, CollisionMask, Link, out var up))
                lift = MathF.Max(0, up.Distance - skin);
            centre.Y += lift;
        }

        centre = Slide(world, centre, horizontal, ref flags);

        if (motion.Y > 0)
        {
            var rise = motion.Y;
            if (world.CapsuleCast(radius, HalfLength, centre, Vector3.UnitY, rise + skin, CollisionMask, Link, out var ceiling))
            {
                rise = MathF.Max(0, ceiling.Distance - skin);
                flags |= CollisionFlags.Above;
            }
            centre.Y += rise;
        }

        var drop = lift + MathF.Max(0, -motion.Y);
        var grounded = false;
        if (drop > 0)
        {
            if (world.CapsuleCast(radius, HalfLength, centre, -Vector3.UnitY, drop + skin, CollisionMask, Link, out var floor))
            {
                centre.Y -= MathF.Max(0, floor.Distance - skin);
                flags |= CollisionFlags.Below;
                grounded = floor.Normal.Y >= MathF.Cos(SlopeLimit * MathF.PI / 180f);
            }
            else
            {
                centre.Y -= drop;
            }
        }
        else if (IsGrounded && motion.Y == 0)
        {
            grounded = true;
        }

        probe ??= new CapsuleShape(radius, MathF.Max(height - 2 * radius, 0f));
        var push = world.Depenetrate(probe, centre, CollisionMask, Link);
        centre += push;
        if (push.Y > 1e-4f) grounded = true;

        var end = centre - Center;
        t.Position = end;
        // The body stands where the object does: its shape already sits Center above it.
        Link.Body.Position = end.ToJ();
        Link.SyncedVersion = t.Version;
        var dt = Object.Runtime.Clock.DeltaTime;
        Velocity = dt > 0 ? (end - start) / dt : Vector3.Zero;
        IsGrounded = grounded;
        CollisionFlags = flags;
        return flags;
    }

    Vector3 Slide(PhysicsWorld world, Vector3 centre, Vector3 motion, ref CollisionFlags flags)
    {
        var remaining = motion;
        for (var i = 0; i < MaxSlides; i++)
        {
            var len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!world.CapsuleCast(radius, HalfLength, centre, dir, len + SkinWidth, CollisionMask, Link, out var hit))
            {
                centre += remaining;
                break;
            }
            var travel = MathF.Max(0, hit.Distance - SkinWidth);
            centre += dir * travel;
            flags |= CollisionFlags.Sides;
            // Slide along the wall: keep the part of the rest of the motion that runs along it.
            var n = new Vector3(hit.Normal.X, 0, hit.Normal.Z);
            if (n.LengthSquared() < 1e-8f) break;
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, dir) > 0) n = -n;
            remaining = dir * (len - travel);
            remaining -= n * Vector3.Dot(remaining, n);
        }
        return centre;
    }
}

/// <summary>Where a character's move touched something.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
