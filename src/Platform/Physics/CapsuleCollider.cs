/*
 * Builds an upright capsule from a radius and full height, calling Refresh whenever either is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TownErrands.Platform;

/// <summary>An upright capsule collider: <see cref="Height"/> from end to end, caps included.</summary>
public class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;

    public float Radius
    {
        get => radius;
        set { radius = value; Refresh(); }
    }

    public float Height
    {
        get => height;
        set { height = value; Refresh(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        var r = MathF.Max(radius * MathF.Max(scale.X, scale.Z), 1e-3f);
        var h = height * scale.Y;
        // CapsuleShape takes the length between cap centres: height 2 with radius 0.5 passes 1,
        // and anything under two radii becomes a sphere.
        return new CapsuleShape(r, MathF.Max(h - 2 * r, 0f));
    }
}
