using System.Numerics;

namespace TownErrands.Platform;

/// <summary>What a ray test or a sweep found: the first collider on the way.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    public readonly Transform? Transform => Collider?.Transform;
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
}
