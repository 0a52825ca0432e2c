using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// Paints anti-aliased shapes into a <see cref="Picture"/>: rectangles, rounded rectangles,
/// circles, rings, thick lines, triangles, polygons and vertical gradients. Coordinates are in
/// picture pixels from the top left; a pixel's centre is at +0.5. Each shape is drawn from its
/// distance field, so an edge covers a pixel in proportion and blends over what is there.
/// Call <see cref="Picture.Touch"/> (or <see cref="Done"/>) once painting is finished.
/// </summary>
public sealed class PicturePainter
{
    public PicturePainter(Picture picture) => Picture = picture;

    public Picture Picture { get; }

    /// <summary>Makes a blank (transparent) picture and a painter for it.</summary>
    public static PicturePainter Blank(int width, int height) => new(new Picture(width, height));

    /// <summary>Marks the pixels changed and returns the picture.</summary>
    public Picture Done()
    {
        Picture.Touch();
        return Picture;
    }

    public PicturePainter Clear(Rgba color)
    {
        var p = Picture.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            p[i] = color.R; p[i + 1] = color.G; p[i + 2] = color.B; p[i + 3] = color.A;
        }
        return this;
    }

    /// <summary>Fills a rectangle with a colour that runs from top to bottom.</summary>
    public PicturePainter VerticalGradient(float x, float y, float w, float h, Rgba top, Rgba bottom)
    {
        Bounds(x, y, x + w, y + h, out var ix0, out var iy0, out var ix1, out var iy1);
        for (var py = iy0; py <= iy1; py++)
        {
            var colour = Lerp(top, bottom, Math.Clamp((py + 0.5f - y) / MathF.Max(h, 1e-3f), 0, 1));
            for (var px = ix0; px <= ix1; px++)
                Blend(px, py, colour, RectCoverage(px + 0.5f, py + 0.5f, x, y, w, h));
        }
        return this;
    }

    public PicturePainter FillRect(float x, float y, float w, float h, Rgba color)
    {
        Bounds(x, y, x + w, y + h, out var ix0, out var iy0, out var ix1, out var iy1);
        for (var py = iy0; py <= iy1; py++)
            for (var px = ix0; px <= ix1; px++)
                Blend(px, py, color, RectCoverage(px + 0.5f, py + 0.5f, x, y, w, h));
        return this;
    }

    public PicturePainter FillRoundedRect(float x, float y, float w, float h, float radius, Rgba color)
    {
        var r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        var box = new RoundedBox(new Vector2(x + w / 2, y + h / 2), new Vector2(w / 2 - r, h / 2 - r), r);
        return Paint(box, x, y, x + w, y + h, color);
    }

    public PicturePainter FillCircle(float cx, float cy, float radius, Rgba color) =>
        Paint(new CircleRing(new Vector2(cx, cy), radius, -1), cx - radius, cy - radius, cx + radius, cy + radius, color);

    /// <summary>A circle outline of the given thickness, centred on the radius.</summary>
    public PicturePainter Ring(float cx, float cy, float radius, float thickness, Rgba color)
    {
        var outer = radius + thickness / 2;
        return Paint(new CircleRing(new Vector2(cx, cy), radius, thickness / 2), cx - outer, cy - outer, cx + outer, cy + outer, color);
    }

    /// <summary>
    /// Part of a circle outline with round ends, from one angle to another (radians, clockwise
    /// on screen from the +X axis, since Y points down).
    /// </summary>
    public PicturePainter Arc(float cx, float cy, float radius, float thickness, float fromAngle, float toAngle, Rgba color)
    {
        var outer = radius + thickness / 2;
        return Paint(new ArcBand(new Vector2(cx, cy), radius, thickness / 2, fromAngle, toAngle), cx - outer, cy - outer, cx + outer, cy + outer, color);
    }

    /// <summary>A thick line with round ends.</summary>
    public PicturePainter Line(float x0, float y0, float x1, float y1, float width, Rgba color)
    {
        var r = width / 2;
        return Paint(new Capsule(new Vector2(x0, y0), new Vector2(x1, y1), r),
            MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, color);
    }

    public PicturePainter Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Polygon([a, b, c], color);

    /// <summary>A filled polygon (even-odd rule), any winding.</summary>
    public PicturePainter Polygon(ReadOnlySpan<Vector2> points, Rgba color)
    {
        if (points.Length < 3) return this;
        var shape = new PolygonArea(points.ToArray());
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Paint(shape, min.X, min.Y, max.X, max.Y, color);
    }

    /// <summary>Draws colour over the pixel by the given coverage (0..1), straight alpha.</summary>
    public void Blend(int x, int y, Rgba color, float coverage)
    {
        if (coverage <= 0 || (uint)x >= (uint)Picture.Width || (uint)y >= (uint)Picture.Height) return;
        var pix = Picture.Pixels;
        var i = (y * Picture.Width + x) * 4;
        if (coverage >= 1 && color.A == 255)
        {
            pix[i] = color.R; pix[i + 1] = color.G; pix[i + 2] = color.B; pix[i + 3] = 255;
            return;
        }
        var sa = color.A / 255f * MathF.Min(coverage, 1);
        var da = pix[i + 3] / 255f;
        var oa = sa + da * (1 - sa);
        if (oa <= 0) return;
        pix[i] = Mix(color.R, pix[i], sa, da, oa);
        pix[i + 1] = Mix(color.G, pix[i + 1], sa, da, oa);
        pix[i + 2] = Mix(color.B, pix[i + 2], sa, da, oa);
        pix[i + 3] = (byte)MathF.Round(oa * 255);
    }

    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));

    static byte Mix(byte s, byte d, float sa, float da, float oa) =>
        (byte)Math.Clamp(MathF.Round((s * sa + d * da * (1 - sa)) / oa), 0, 255);

    // Half a pixel of soft edge on either side of the outline.
    static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0, 1);

    static float RectCoverage(float px, float py, float x, float y, float w, float h)
    {
        var cx = Math.Clamp(MathF.Min(px + 0.5f, x + w) - MathF.Max(px - 0.5f, x), 0, 1);
        var cy = Math.Clamp(MathF.Min(py + 0.5f, y + h) - MathF.Max(py - 0.5f, y), 0, 1);
        return cx * cy;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    // The pixels touched by a box, clipped to the picture, with a pixel of margin for the soft edge.
    void Bounds(float x0, float y0, float x1, float y1, out int ix0, out int iy0, out int ix1, out int iy1)
    {
        ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        ix1 = Math.Min(Picture.Width - 1, (int)MathF.Ceiling(x1) + 1);
        iy1 = Math.Min(Picture.Height - 1, (int)MathF.Ceiling(y1) + 1);
    }

    // Generic over the shape so the distance function is inlined into the pixel loop.
    PicturePainter Paint<TShape>(in TShape shape, float x0, float y0, float x1, float y1, Rgba color) where TShape : struct, IDistance
    {
        Bounds(x0, y0, x1, y1, out var ix0, out var iy0, out var ix1, out var iy1);
        for (var y = iy0; y <= iy1; y++)
            for (var x = ix0; x <= ix1; x++)
            {
                var d = shape.Distance(new Vector2(x + 0.5f, y + 0.5f));
                if (d < 0.5f) Blend(x, y, color, Coverage(d));
            }
        return this;
    }

    /// <summary>Signed distance from a point to a shape's outline: negative inside.</summary>
    interface IDistance
    {
        float Distance(Vector2 p);
    }

    readonly record struct RoundedBox(Vector2 Centre, Vector2 Half, float Radius) : IDistance
    {
        public float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - Centre) - Half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - Radius;
        }
    }

    // A disc when HalfThickness is negative, else a ring of that half thickness.
    readonly record struct CircleRing(Vector2 Centre, float Radius, float HalfThickness) : IDistance
    {
        public float Distance(Vector2 p)
        {
            var d = Vector2.Distance(p, Centre) - Radius;
            return HalfThickness < 0 ? d : MathF.Abs(d) - HalfThickness;
        }
    }

    readonly struct ArcBand(Vector2 centre, float radius, float halfThickness, float fromAngle, float toAngle) : IDistance
    {
        readonly Vector2 capA = centre + radius * new Vector2(MathF.Cos(fromAngle), MathF.Sin(fromAngle));
        readonly Vector2 capB = centre + radius * new Vector2(MathF.Cos(toAngle), MathF.Sin(toAngle));

        public float Distance(Vector2 p)
        {
            var rel = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) - fromAngle;
            rel -= MathF.Floor(rel / (2 * MathF.PI)) * 2 * MathF.PI;
            var d = rel <= toAngle - fromAngle
                ? MathF.Abs(Vector2.Distance(p, centre) - radius)
                : MathF.Min(Vector2.Distance(p, capA), Vector2.Distance(p, capB));
            return d - halfThickness;
        }
    }

    readonly record struct Capsule(Vector2 A, Vector2 B, float Radius) : IDistance
    {
        public float Distance(Vector2 p) => SegmentDistance(p, A, B) - Radius;
    }

    readonly record struct PolygonArea(Vector2[] Points) : IDistance
    {
        public float Distance(Vector2 p)
        {
            var pts = Points;
            var d = float.MaxValue;
            var inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                    p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        }
    }
}
