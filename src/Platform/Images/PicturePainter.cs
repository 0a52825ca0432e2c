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
        ForEachPixel(x, y, x + w, y + h, (px, py) =>
        {
            var t = Math.Clamp((py - y) / MathF.Max(h, 1e-3f), 0, 1);
            Blend((int)px, (int)py, Lerp(top, bottom, t), RectCoverage(px, py, x, y, w, h));
        });
        return this;
    }

    public PicturePainter FillRect(float x, float y, float w, float h, Rgba color)
    {
        ForEachPixel(x, y, x + w, y + h, (px, py) => Blend((int)px, (int)py, color, RectCoverage(px, py, x, y, w, h)));
        return this;
    }

    public PicturePainter FillRoundedRect(float x, float y, float w, float h, float radius, Rgba color)
    {
        var r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        var centre = new Vector2(x + w / 2, y + h / 2);
        var half = new Vector2(w / 2 - r, h / 2 - r);
        ForEachPixel(x, y, x + w, y + h, (px, py) =>
        {
            var q = Vector2.Abs(new Vector2(px, py) - centre) - half;
            var d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
            Blend((int)px, (int)py, color, Coverage(d));
        });
        return this;
    }

    public PicturePainter FillCircle(float cx, float cy, float radius, Rgba color)
    {
        ForEachPixel(cx - radius, cy - radius, cx + radius, cy + radius, (px, py) =>
            Blend((int)px, (int)py, color, Coverage(Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy)) - radius)));
        return this;
    }

    /// <summary>A circle outline of the given thickness, centred on the radius.</summary>
    public PicturePainter Ring(float cx, float cy, float radius, float thickness, Rgba color)
    {
        var outer = radius + thickness / 2;
        ForEachPixel(cx - outer, cy - outer, cx + outer, cy + outer, (px, py) =>
        {
            var d = MathF.Abs(Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy)) - radius) - thickness / 2;
            Blend((int)px, (int)py, color, Coverage(d));
        });
        return this;
    }

    /// <summary>
    /// Part of a circle outline with round ends, from one angle to another (radians, clockwise
    /// on screen from the +X axis, since Y points down).
    /// </summary>
    public PicturePainter Arc(float cx, float cy, float radius, float thickness, float fromAngle, float toAngle, Rgba color)
    {
        var outer = radius + thickness / 2;
        var sweep = toAngle - fromAngle;
        var centre = new Vector2(cx, cy);
        var capA = centre + radius * new Vector2(MathF.Cos(fromAngle), MathF.Sin(fromAngle));
        var capB = centre + radius * new Vector2(MathF.Cos(toAngle), MathF.Sin(toAngle));
        ForEachPixel(cx - outer, cy - outer, cx + outer, cy + outer, (px, py) =>
        {
            var p = new Vector2(px, py);
            var rel = MathF.Atan2(py - cy, px - cx) - fromAngle;
            rel -= MathF.Floor(rel / (2 * MathF.PI)) * 2 * MathF.PI;
            var d = rel <= sweep
                ? MathF.Abs(Vector2.Distance(p, centre) - radius)
                : MathF.Min(Vector2.Distance(p, capA), Vector2.Distance(p, capB));
            Blend((int)px, (int)py, color, Coverage(d - thickness / 2));
        });
        return this;
    }

    /// <summary>A thick line with round ends.</summary>
    public PicturePainter Line(float x0, float y0, float x1, float y1, float width, Rgba color)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        var r = width / 2;
        ForEachPixel(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, (px, py) =>
            Blend((int)px, (int)py, color, Coverage(SegmentDistance(new Vector2(px, py), a, b) - r)));
        return this;
    }

    public PicturePainter Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Polygon([a, b, c], color);

    /// <summary>A filled polygon (even-odd rule), any winding.</summary>
    public PicturePainter Polygon(ReadOnlySpan<Vector2> points, Rgba color)
    {
        if (points.Length < 3) return this;
        var pts = points.ToArray();
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        ForEachPixel(min.X, min.Y, max.X, max.Y, (px, py) =>
        {
            var p = new Vector2(px, py);
            var d = float.MaxValue;
            var inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
                if ((pts[i].Y > py) != (pts[j].Y > py) &&
                    px < (pts[j].X - pts[i].X) * (py - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            }
            Blend((int)px, (int)py, color, Coverage(inside ? -d : d));
        });
        return this;
    }

    /// <summary>Draws colour over the pixel by the given coverage (0..1), straight alpha.</summary>
    public void Blend(int x, int y, Rgba color, float coverage)
    {
        if (coverage <= 0 || (uint)x >= (uint)Picture.Width || (uint)y >= (uint)Picture.Height) return;
        var pix = Picture.Pixels;
        var i = (y * Picture.Width + x) * 4;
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

    // Visits the centres of the pixels touched by a box, clipped to the picture.
    void ForEachPixel(float x0, float y0, float x1, float y1, Action<float, float> visit)
    {
        var ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        var iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        var ix1 = Math.Min(Picture.Width - 1, (int)MathF.Ceiling(x1) + 1);
        var iy1 = Math.Min(Picture.Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (var y = iy0; y <= iy1; y++)
            for (var x = ix0; x <= ix1; x++)
                visit(x + 0.5f, y + 0.5f);
    }
}
