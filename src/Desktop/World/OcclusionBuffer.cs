namespace TownErrands.Desktop;

/// <summary>
/// A coarse depth picture of the large solid boxes in view (the walls of buildings), drawn on the
/// CPU each frame, against which whole areas of the town are tested before they are sent: an area
/// whose box lies wholly behind them cannot be seen. Conservative both ways: a cell of the picture
/// counts as covered only when a face covers all of it, and then only as deep as the face's
/// farthest point over it; an area is hidden only when every cell its box covers is covered
/// nearer than the box's nearest corner.
/// </summary>
public sealed class OcclusionBuffer
{
    public const int Width = 160, Height = 90;

    // Per cell: the reciprocal of the depth beyond which all is hidden (0: nothing covers the cell).
    readonly float[] nearness = new float[Width * Height];
    // Per corner of the cells, while a face is drawn: whether it is inside and its reciprocal depth.
    readonly bool[] inside = new bool[(Width + 1) * (Height + 1)];
    readonly float[] cornerNearness = new float[(Width + 1) * (Height + 1)];
    Vector3 eye, forward, right, up;
    float tanH, tanV, near;

    /// <summary>Starts a frame seen from this camera: nothing covers anything.</summary>
    public void Begin(Vector3 eye, Vector3 forward, Vector3 up, float verticalFovDegrees, float aspect, float nearClip)
    {
        this.eye = eye;
        this.forward = Vector3.Normalize(forward);
        right = Vector3.Normalize(Vector3.Cross(this.forward, up));
        this.up = Vector3.Cross(right, this.forward);
        tanV = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        tanH = tanV * aspect;
        near = nearClip;
        Array.Clear(nearness);
    }

    /// <summary>Draws the faces of a box (the unit box from -0.5 to 0.5 placed by a world matrix) that look at the eye.</summary>
    public void AddBox(in Matrix4x4 world)
    {
        var centre = world.Translation;
        Span<Vector3> axes = [new(world.M11, world.M12, world.M13), new(world.M21, world.M22, world.M23), new(world.M31, world.M32, world.M33)];
        for (var k = 0; k < 3; k++)
            for (var s = -1; s <= 1; s += 2)
            {
                var faceCentre = centre + axes[k] * (s * 0.5f);
                var normal = axes[k] * s;
                if (Vector3.Dot(normal, eye - faceCentre) <= 0) continue;
                var u = axes[(k + 1) % 3] * 0.5f;
                var v = axes[(k + 2) % 3] * 0.5f;
                AddFace(faceCentre - u - v, faceCentre + u - v, faceCentre + u + v, faceCentre - u + v, Vector3.Normalize(normal));
            }
    }

    /// <summary>Where a point falls in cells of the picture, and its depth along the view; false when it is not in front of the near plane.</summary>
    bool Project(Vector3 p, out float x, out float y, out float depth)
    {
        var d = p - eye;
        depth = Vector3.Dot(d, forward);
        if (depth <= near)
        {
            x = y = 0;
            return false;
        }
        x = (Vector3.Dot(d, right) / (depth * tanH) + 1) * 0.5f * Width;
        y = (1 - Vector3.Dot(d, up) / (depth * tanV)) * 0.5f * Height;
        return true;
    }

    void AddFace(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        ReadOnlySpan<Vector3> corners = [a, b, c, d];
        for (var i = 0; i < 4; i++)
            if (!Project(corners[i], out xs[i], out ys[i], out _)) return; // crosses the near plane: left out, which only hides less
        var x0 = Math.Max(0, (int)MathF.Floor(Min4(xs)));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(Max4(xs)));
        var y0 = Math.Max(0, (int)MathF.Floor(Min4(ys)));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(Max4(ys)));
        if (x1 - x0 < 1 || y1 - y0 < 1) return;

        // The face's plane: the reciprocal of the depth along a view ray is linear across the picture.
        var offset = Vector3.Dot(normal, a - eye);
        if (MathF.Abs(offset) < 1e-4f) return; // seen edge-on
        // Edges as lines x*ex + y*ey + e0 = 0, inside on the positive side whichever way the corners run.
        Span<float> ex = stackalloc float[4];
        Span<float> ey = stackalloc float[4];
        Span<float> e0 = stackalloc float[4];
        var winding = (xs[1] - xs[0]) * (ys[2] - ys[0]) - (ys[1] - ys[0]) * (xs[2] - xs[0]) > 0 ? 1f : -1f;
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            ex[i] = -(ys[j] - ys[i]) * winding;
            ey[i] = (xs[j] - xs[i]) * winding;
            e0[i] = -(ex[i] * xs[i] + ey[i] * ys[i]);
        }
        var nf = Vector3.Dot(normal, forward);
        var nr = Vector3.Dot(normal, right) * tanH;
        var nu = Vector3.Dot(normal, up) * tanV;
        for (var cy = y0; cy <= y1; cy++)
        {
            var ndcY = 1 - 2f * cy / Height;
            for (var cx = x0; cx <= x1; cx++)
            {
                var k = cy * (Width + 1) + cx;
                var inAll = true;
                for (var i = 0; i < 4 && inAll; i++) inAll = cx * ex[i] + cy * ey[i] + e0[i] >= 0;
                inside[k] = inAll;
                if (!inAll) continue;
                var ndcX = 2f * cx / Width - 1;
                // depth = offset / Dot(normal, ray), the ray being forward + x tanH right + y tanV up.
                cornerNearness[k] = (nf + ndcX * nr + ndcY * nu) / offset;
            }
        }
        for (var cy = y0; cy < y1; cy++)
            for (var cx = x0; cx < x1; cx++)
            {
                var k = cy * (Width + 1) + cx;
                if (!inside[k] || !inside[k + 1] || !inside[k + Width + 1] || !inside[k + Width + 2]) continue;
                var farthest = MathF.Min(MathF.Min(cornerNearness[k], cornerNearness[k + 1]), MathF.Min(cornerNearness[k + Width + 1], cornerNearness[k + Width + 2]));
                ref var cell = ref nearness[cy * Width + cx];
                if (farthest > cell) cell = farthest;
            }
    }

    /// <summary>Whether a box of the world is hidden behind what was drawn.</summary>
    public bool Hides(Vector3 min, Vector3 max)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, nearest = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            if (!Project(p, out var x, out var y, out var depth)) return false;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
            nearest = MathF.Min(nearest, depth);
        }
        var cx0 = Math.Max(0, (int)MathF.Floor(x0));
        var cx1 = Math.Min(Width - 1, (int)MathF.Floor(x1));
        var cy0 = Math.Max(0, (int)MathF.Floor(y0));
        var cy1 = Math.Min(Height - 1, (int)MathF.Floor(y1));
        // Off the picture altogether: the frustum test's business, not hidden here.
        if (cx0 > cx1 || cy0 > cy1) return false;
        var needed = 1 / nearest;
        for (var cy = cy0; cy <= cy1; cy++)
            for (var cx = cx0; cx <= cx1; cx++)
                if (nearness[cy * Width + cx] <= needed) return false;
        return true;
    }

    static float Min4(ReadOnlySpan<float> v) => MathF.Min(MathF.Min(v[0], v[1]), MathF.Min(v[2], v[3]));

    static float Max4(ReadOnlySpan<float> v) => MathF.Max(MathF.Max(v[0], v[1]), MathF.Max(v[2], v[3]));
}
