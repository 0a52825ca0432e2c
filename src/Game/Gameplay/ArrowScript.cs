/*
 * Aims its object each frame at whatever transform other code puts in target, and publishes itself
 * through a static instance so route triggers can re-aim it.
 */
namespace TownErrands.Game;

/// <summary>The guiding arrow: turns to point at its target every frame.</summary>
public sealed class ArrowScript : Component
{
    public static ArrowScript? instance;

    public Transform? target;

    protected override void Start() => instance = this;

    protected override void Update()
    {
        if (target is null || target.Object.IsDestroyed) return;
        var to = target.Position - Transform.Position;
        // A target at the arrow's own position gives no direction to look along.
        if (to.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Rotations.LookRotation(to, System.Numerics.Vector3.UnitY);
    }

    internal static void ResetForNewRun() => instance = null;
}
