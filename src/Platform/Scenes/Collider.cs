namespace TownErrands.Platform;

/// <summary>Base of every collider; the physics layer supplies the shapes.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports contacts and blocks nothing.</summary>
    public bool IsTrigger { get; set; }
}
