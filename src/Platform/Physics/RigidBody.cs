using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TownErrands.Platform;

/// <summary>
/// A body simulated by the physics world, made of the colliders on its object and its children.
/// A kinematic body moves only when its transform is moved, and pushes simulated bodies on its way;
/// the flag can be switched at any time (switching to kinematic stops the body where it is).
/// </summary>
public sealed class RigidBody : Component
{
    bool isKinematic;
    bool useGravity = true;
    bool freezeRotation;
    float mass = 1f;
    float linearDamping = 0.02f, angularDamping = 0.05f;
    float friction = PhysicsWorld.BodyFriction;
    internal BodyLink? Link;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Apply();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Apply(); }
    }

    /// <summary>Keeps the body from turning under contacts and forces (it still turns when its transform is set).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; Apply(); }
    }

    public float Mass
    {
        get => mass;
        set { mass = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value)); Apply(); }
    }

    /// <summary>Fraction of the linear velocity lost per second, roughly.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = value; Apply(); }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = value; Apply(); }
    }

    /// <summary>
    /// How much the body's contacts resist sliding (0 slides freely). Below the world's own friction
    /// it wins in every contact of this body, so a slippery body slides along anything.
    /// </summary>
    public float Friction
    {
        get => friction;
        set { friction = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value)); Apply(); }
    }

    public Vector3 Velocity
    {
        get => Link is { } l ? l.Body.Velocity.ToV() : Vector3.Zero;
        set { if (Link is { } l && l.Body.MotionType != MotionType.Static) { l.Body.Velocity = value.ToJ(); l.Body.SetActivationState(true); } }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is { } l ? l.Body.AngularVelocity.ToV() : Vector3.Zero;
        set { if (Link is { } l && l.Body.MotionType != MotionType.Static) { l.Body.AngularVelocity = value.ToJ(); l.Body.SetActivationState(true); } }
    }

    /// <summary>Position of the body's centre in the world.</summary>
    public Vector3 Position => Link is { } l ? l.Body.Position.ToV() : Transform.Position;

    /// <summary>A force in newtons at the centre for the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Link is not { } l || !IsDynamic) return;
        var f = force.ToJ();
        l.Body.AddForce(f, true);
    }

    /// <summary>A force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (Link is not { } l || !IsDynamic) return;
        var f = force.ToJ();
        var p = worldPoint.ToJ();
        l.Body.AddForce(f, p, true);
    }

    /// <summary>An instant change of momentum at the centre.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Link is not { } l || !IsDynamic) return;
        var i = impulse.ToJ();
        l.Body.ApplyImpulse(i, true);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with what the body touched in the last physics step: per other
    /// body, the direction its contacts pushed this one (unit length), where (the middle of the
    /// contact points) and that body's velocity.
    /// Allocates nothing once the list has room.
    /// </summary>
    public void GetContacts(List<BodyContact> into)
    {
        into.Clear();
        if (Link is not { } l) return;
        foreach (var arbiter in l.Body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            // Points valid now, or used by the solver in the step just made.
            var points = (data.UsageMask | data.UsageMask >> 4) & 0xF;
            // The normal pushes the second body along it and the first against it.
            var ours = arbiter.Body2 == l.Body;
            var sum = JVector.Zero;
            var at = JVector.Zero;
            var count = 0;
            for (var k = 0; k < 4; k++)
            {
                if ((points & (1 << k)) == 0) continue;
                var c = k switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
                sum += c.Normal;
                at += ours ? c.RelativePosition2 : c.RelativePosition1;
                count++;
            }
            if (count == 0 || sum.LengthSquared() < 1e-8f) continue;
            var other = ours ? arbiter.Body1 : arbiter.Body2;
            var push = Vector3.Normalize(sum.ToV()) * (ours ? 1f : -1f);
            var point = l.Body.Position.ToV() + at.ToV() / count;
            if (other.Tag is BodyLink o) into.Add(new BodyContact(o.Owner, push, point, other.Velocity.ToV()));
        }
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Link is not { } l) return Vector3.Zero;
        var r = worldPoint - l.Body.Position.ToV();
        return l.Body.Velocity.ToV() + Vector3.Cross(l.Body.AngularVelocity.ToV(), r);
    }

    // Colliders that woke before this component joined the object become shapes of this body.
    protected internal override void OnEnable() => PhysicsWorld.Of(Object.Runtime).Adopt(this);

    bool IsDynamic => !isKinematic && Link is { } l && l.Body.MotionType == MotionType.Dynamic;

    /// <summary>Puts the settings on the physics body, once it exists.</summary>
    internal void Apply()
    {
        if (Link is not { } l) return;
        var b = l.Body;
        var type = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != type)
        {
            b.MotionType = type;
            if (isKinematic)
            {
                // Stays where it is and follows its transform from now on.
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            l.SyncedVersion = -1;
        }
        b.AffectedByGravity = useGravity;
        b.Friction = friction;
        var dt = Object.Runtime.Clock.FixedDeltaTime;
        b.Damping = (Math.Clamp(linearDamping * dt, 0f, 1f), Math.Clamp(angularDamping * dt, 0f, 1f));
        b.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (b.Shapes.Count > 0) b.SetMassInertia(mass);
        b.SetActivationState(true);
    }
}

/// <summary>One body a rigid body touched in the last physics step (see <see cref="RigidBody.GetContacts"/>).</summary>
/// <param name="Other">The object of the body touched.</param>
/// <param name="Normal">The way the contact pushed the rigid body, unit length.</param>
/// <param name="Point">Where the two touch, in the world (the middle of the contact points).</param>
/// <param name="OtherVelocity">How fast the body touched was moving.</param>
public readonly record struct BodyContact(SceneObject Other, Vector3 Normal, Vector3 Point, Vector3 OtherVelocity);
