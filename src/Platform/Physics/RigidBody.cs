namespace TownErrands.Platform;

/// <summary>A body simulated by the physics world; kinematic bodies move only when told.</summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; }
}
