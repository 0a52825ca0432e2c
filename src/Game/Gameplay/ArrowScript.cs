/*
 * Keeps the arrow turned toward target, which the car leg's triggers swap through the shared
 * instance as the route moves on.
 */
namespace TownErrands.Game;

/// <summary>The guiding arrow: turns to point at its target every frame.</summary>
public sealed class ArrowScript : Component
{
    static readonly RuntimeLocal<ArrowScript?> sharedInstance = new();
    public static ArrowScript? instance
    {
        get => sharedInstance.Value;
        set => sharedInstance.Value = value;
    }

    public Transform? target;

    protected override void Start() => instance = this;

    protected override void Update()
    {
        if (target is null || target.Object.IsDestroyed) return;
        var to = target.Position - Transform.Position;
        // Within 0.1 mm (1e-4 squared is 1e-8) there is no usable direction, so the last rotation
        // stays.
        if (to.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Rotations.LookRotation(to, System.Numerics.Vector3.UnitY);
    }
}
