using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// A soft round shadow on the ground under its object (a character, a car), turned with the
/// object's heading. It grounds what moves, which the world's one light does not shade otherwise.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Width (across the object) and length (along its forward axis) in world units.</summary>
    public Vector2 Size { get; set; } = new(1, 1);

    /// <summary>How dark the shadow's middle is, 0..1.</summary>
    public float Darkness { get; set; } = 0.55f;

    protected internal override void OnEnable() => RenderWorld.Of(Object.Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Object.Runtime).Remove(this);
}
