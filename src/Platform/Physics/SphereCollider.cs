using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TownErrands.Platform;

/// <summary>A sphere collider around its centre; the largest axis of the object's scale sizes it.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Refresh(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale) =>
        new SphereShape(MathF.Max(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-3f));
}
