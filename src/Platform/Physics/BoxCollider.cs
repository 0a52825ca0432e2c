using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TownErrands.Platform;

/// <summary>A box collider of a given size around its centre.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; Refresh(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        var s = size * scale;
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}
