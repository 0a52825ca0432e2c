using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TownErrands.Platform;

/// <summary>
/// Base of every collider. A collider takes part in the physics world while its object is active
/// and it is enabled: on an object (or under one) with a <see cref="RigidBody"/> it is a shape of
/// that body, otherwise a static shape that follows its transform. A trigger volume blocks nothing
/// and reports overlaps with moving colliders.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    Vector3 center;

    // Set by the physics world while the collider is part of it.
    internal BodyLink? Link;
    internal RigidBodyShape? Shape;
    internal bool isRegisteredTrigger;
    internal int Id;

    /// <summary>A trigger volume reports contacts and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Refresh();
        }
    }

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Refresh(); }
    }

    /// <summary>The rigid body this collider is a shape of, if any.</summary>
    public RigidBody? AttachedRigidBody => Link?.Rigid;

    /// <summary>The shape in the collider's own space, with the object's world scale applied; a shapeless collider takes no part in the physics.</summary>
    internal virtual RigidBodyShape? CreateShape(Vector3 scale) => null;

    /// <summary>World position of the shape's centre and its rotation.</summary>
    internal void WorldPose(out Vector3 position, out Quaternion rotation)
    {
        var m = Transform.WorldMatrix;
        position = Vector3.Transform(center, m);
        rotation = Transform.Rotation;
    }

    /// <summary>Rebuilds the shape after a change of size or kind.</summary>
    protected void Refresh()
    {
        if (Link is null && !isRegisteredTrigger) return;
        var world = PhysicsWorld.Of(Object.Runtime);
        world.Remove(this);
        world.Add(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Object.Runtime).Add(this);

    protected internal override void OnDisable() => PhysicsWorld.Of(Object.Runtime).Remove(this);
}
