namespace TownErrands.Game.Tests;

/// <summary>
/// What of the still geometry the eye meets along a line: spheres as they are, every other primitive
/// taken as the box round it (a little more than is drawn, never less).
/// </summary>
public static class DrawnGeometry
{
    /// <summary>Horizontal distance from the eye within which the renderer leaves see-through parts partly undrawn.</summary>
    public const float SeeThroughFadesWithin = 3.2f;

    /// <summary>The still renderers that the segment from one point to another passes through.</summary>
    public static List<MeshRenderer> Crossing(Runtime runtime, Vector3 from, Vector3 to)
    {
        var crossed = new List<MeshRenderer>();
        foreach (var r in RenderWorld.Of(runtime).StaticRenderers)
            if (Enters(r, from, to - from) is { } t && t < 1f) crossed.Add(r);
        return crossed;
    }

    /// <summary>The first still renderer along a ray, within a distance, and how far along it is.</summary>
    public static (MeshRenderer Renderer, Vector3 Point)? First(Runtime runtime, Vector3 origin, Vector3 direction, float reach)
    {
        var along = Vector3.Normalize(direction) * reach;
        (MeshRenderer, Vector3)? first = null;
        var nearest = 1f;
        foreach (var r in RenderWorld.Of(runtime).StaticRenderers)
            if (Enters(r, origin, along) is { } t && t < nearest)
            {
                nearest = t;
                first = (r, origin + along * t);
            }
        return first;
    }

    /// <summary>Where along <paramref name="from"/> + t <paramref name="span"/> (t from 0) the line enters the renderer's box, if it does.</summary>
    static float? Enters(MeshRenderer r, Vector3 from, Vector3 span)
    {
        if (!Matrix4x4.Invert(r.Transform.WorldMatrix, out var toLocal)) return null;
        var o = Vector3.Transform(from, toLocal);
        var d = Vector3.TransformNormal(span, toLocal);
        if (r.Kind == PrimitiveKind.Sphere)
        {
            // |o + t d| = 0.5, the nearer root.
            var a = Vector3.Dot(d, d);
            var b = Vector3.Dot(o, d);
            var c = Vector3.Dot(o, o) - 0.25f;
            var disc = b * b - a * c;
            if (a < 1e-12f || disc < 0) return null;
            var root = MathF.Sqrt(disc);
            var enter = (-b - root) / a;
            var leave = (-b + root) / a;
            return leave < 0 ? null : MathF.Max(enter, 0f);
        }
        // A capsule is 2 high; a plane has no height and a quad no depth.
        var half = r.Kind switch
        {
            PrimitiveKind.Capsule => new Vector3(0.5f, 1f, 0.5f),
            PrimitiveKind.Plane => new Vector3(0.5f, 0f, 0.5f),
            PrimitiveKind.Quad => new Vector3(0.5f, 0.5f, 0f),
            _ => new Vector3(0.5f),
        };
        float near = 0f, far = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (MathF.Abs(oa) > ha) return null;
                continue;
            }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far) return null;
        }
        return near;
    }
}
