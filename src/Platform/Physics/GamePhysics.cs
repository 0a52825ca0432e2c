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

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask);

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }
}
