using System.Numerics;

namespace TownErrands.Platform;

/// <summary>What a ray test or a sweep found: the first collider on the way.</summary>
public readonly record struct RaycastHit
{
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public float Distance { get; init; }
    public Collider? Collider { get; init; }

    public Transform? Transform => Collider?.Transform;
    public RigidBody? RigidBody => Collider?.AttachedRigidBody;
}
