using System.Numerics;

namespace TownErrands.Platform;

/// <summary>Ray tests and sweeps in the current runtime's physics, for game code.</summary>
public static class GamePhysics
{
    public const int AllLayers = -1;

    static PhysicsWorld World => PhysicsWorld.Of(Runtime.Current!);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>
    /// A sphere swept along a direction; colliders it starts inside are skipped. A body that sweeps
    /// from inside itself can name itself as <paramref name="ignoring"/>, which skips the same colliders
    /// without working out that the sweep starts inside them.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, RigidBody? ignoring = null) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, ignoring);

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }
}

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
