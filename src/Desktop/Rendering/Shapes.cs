using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>Filled and outlined UI shapes in window pixels; outlines lie inside the shape's edge.</summary>
public static class Shapes
{
    const int CornerSegments = 10;

    public static void FillRoundedRect(Rectangle r, float radius, Color color)
    {
        var roundness = Roundness(r, radius);
        if (roundness <= 0) Raylib.DrawRectangleRec(r, color);
        else Raylib.DrawRectangleRounded(r, roundness, CornerSegments, color);
    }

    public static void RoundedRectOutline(Rectangle r, float radius, float thickness, Color color)
    {
        if (thickness <= 0 || color.A == 0) return;
        thickness = MathF.Min(thickness, MathF.Min(r.Width, r.Height) / 2);
        // raylib draws its line outside the rectangle it is given: hand it the inner rectangle.
        var inner = new Rectangle(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        var roundness = Roundness(inner, MathF.Max(0, radius - thickness));
        if (roundness <= 0) Raylib.DrawRectangleLinesEx(r, thickness, color);
        else Raylib.DrawRectangleRoundedLinesEx(inner, roundness, CornerSegments, thickness, color);
    }

    public static void FillEllipse(Rectangle r, Color color)
    {
        if (color.A == 0) return;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var rx = r.Width / 2;
        var ry = r.Height / 2;
        var n = Segments(rx, ry);
        var prev = c + new Vector2(rx, 0);
        for (var i = 1; i <= n; i++)
        {
            var a = i * MathF.Tau / n;
            var p = c + new Vector2(rx * MathF.Cos(a), ry * MathF.Sin(a));
            // Y points down, so counter-clockwise on screen is p then prev.
            Raylib.DrawTriangle(c, p, prev, color);
            prev = p;
        }
    }

    public static void EllipseRing(Rectangle r, float thickness, Color color)
    {
        if (color.A == 0) return;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var rx = r.Width / 2;
        var ry = r.Height / 2;
        var irx = MathF.Max(0, rx - thickness);
        var iry = MathF.Max(0, ry - thickness);
        var n = Segments(rx, ry);
        var po = c + new Vector2(rx, 0);
        var pi = c + new Vector2(irx, 0);
        for (var i = 1; i <= n; i++)
        {
            var a = i * MathF.Tau / n;
            var (sin, cos) = MathF.SinCos(a);
            var o = c + new Vector2(rx * cos, ry * sin);
            var q = c + new Vector2(irx * cos, iry * sin);
            Raylib.DrawTriangle(pi, q, o, color);
            Raylib.DrawTriangle(pi, o, po, color);
            po = o;
            pi = q;
        }
    }

    static float Roundness(Rectangle r, float radius)
    {
        var shorter = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || shorter <= 0) return 0;
        return MathF.Min(1f, 2 * radius / shorter);
    }

    static int Segments(float rx, float ry) => Math.Clamp((int)(MathF.Max(rx, ry) / 2), 24, 96);
}
