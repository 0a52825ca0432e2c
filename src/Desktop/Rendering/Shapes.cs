using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// Filled and outlined UI shapes in window pixels; outlines lie inside the shape's edge. Round
/// parts come from small cached pictures of a disc and of rings, made at the size they are drawn
/// and tinted, so a round button costs a few quads instead of fans of many triangles (which a
/// software renderer pays for) and its edges are smooth; each pixel reads the picture once
/// (bilinear), where a large picture shrunk would read two of its smaller levels (trilinear), which
/// a software renderer pays for per pixel. Shapes the pictures cannot give (an oval ring, an
/// outline thicker than its corner) are drawn as triangles.
/// </summary>
public static class Shapes
{
    const int CornerSegments = 10;
    // Rings are cached by the share of their radius left open inside, in this many steps.
    const int RingSteps = 64;
    // Sizes in use at once stay few (the UI's radii at one scale); a resized window makes new ones.
    const int MostPictures = 48;

    static readonly Dictionary<(int Size, int Open), Texture2D> pictures = new();

    public static void FillRoundedRect(Rectangle r, float radius, Color color)
    {
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        Corners(Round(radius, 0), r, radius, color);
        Fill(r.X + radius, r.Y, r.Width - 2 * radius, r.Height, color);
        Fill(r.X, r.Y + radius, radius, r.Height - 2 * radius, color);
        Fill(r.X + r.Width - radius, r.Y + radius, radius, r.Height - 2 * radius, color);
    }

    public static void RoundedRectOutline(Rectangle r, float radius, float thickness, Color color)
    {
        if (thickness <= 0 || color.A == 0) return;
        thickness = MathF.Min(thickness, MathF.Min(r.Width, r.Height) / 2);
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleLinesEx(r, thickness, color);
            return;
        }
        if (thickness >= radius)
        {
            TriangleOutline(r, radius, thickness, color);
            return;
        }
        Corners(Round(radius, 1 - thickness / radius), r, radius, color);
        Fill(r.X + radius, r.Y, r.Width - 2 * radius, thickness, color);
        Fill(r.X + radius, r.Y + r.Height - thickness, r.Width - 2 * radius, thickness, color);
        Fill(r.X, r.Y + radius, thickness, r.Height - 2 * radius, color);
        Fill(r.X + r.Width - thickness, r.Y + radius, thickness, r.Height - 2 * radius, color);
    }

    public static void FillEllipse(Rectangle r, Color color)
    {
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        var picture = Round(MathF.Max(r.Width, r.Height) / 2, 0);
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, picture.Height), r, Vector2.Zero, 0, color);
    }

    public static void EllipseRing(Rectangle r, float thickness, Color color)
    {
        if (color.A == 0 || thickness <= 0 || r.Width <= 0 || r.Height <= 0) return;
        var rx = r.Width / 2;
        var ry = r.Height / 2;
        if (MathF.Abs(rx - ry) > 0.5f)
        {
            TriangleRing(r, thickness, color);
            return;
        }
        var picture = Round(rx, thickness >= rx ? 0 : 1 - thickness / rx);
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, picture.Height), r, Vector2.Zero, 0, color);
    }

    /// <summary>
    /// A line with round ends: the disc picture's middle column stretched along it, so its sides are
    /// as soft as a disc's edge at that size, and a disc at each end.
    /// </summary>
    public static void Line(Vector2 from, Vector2 to, float width, Color color)
    {
        if (color.A == 0 || width <= 0) return;
        var d = to - from;
        var length = d.Length();
        if (length > 0.5f)
        {
            var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            var disc = Round(width / 2, 0);
            Raylib.DrawTexturePro(disc, new Rectangle(disc.Width / 2f - 1, 0, 2, disc.Height), new Rectangle(from.X, from.Y, length, width), new Vector2(0, width / 2), angle, color);
        }
        var r = width / 2;
        FillEllipse(new Rectangle(from.X - r, from.Y - r, width, width), color);
        FillEllipse(new Rectangle(to.X - r, to.Y - r, width, width), color);
    }

    /// <summary>Frees the cached pictures; the next shape makes them again. Call before the window closes.</summary>
    public static void Release()
    {
        foreach (var t in pictures.Values) Raylib.UnloadTexture(t);
        pictures.Clear();
    }

    /// <summary>The four quarters of a round picture in the corners of a rectangle, each radius by radius.</summary>
    static void Corners(Texture2D picture, Rectangle r, float radius, Color color)
    {
        var half = picture.Width / 2f;
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, half, half), new Rectangle(r.X, r.Y, radius, radius), Vector2.Zero, 0, color);
        Raylib.DrawTexturePro(picture, new Rectangle(half, 0, half, half), new Rectangle(r.X + r.Width - radius, r.Y, radius, radius), Vector2.Zero, 0, color);
        Raylib.DrawTexturePro(picture, new Rectangle(0, half, half, half), new Rectangle(r.X, r.Y + r.Height - radius, radius, radius), Vector2.Zero, 0, color);
        Raylib.DrawTexturePro(picture, new Rectangle(half, half, half, half), new Rectangle(r.X + r.Width - radius, r.Y + r.Height - radius, radius, radius), Vector2.Zero, 0, color);
    }

    static void Fill(float x, float y, float w, float h, Color color)
    {
        if (w > 0 && h > 0) Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), color);
    }

    /// <summary>
    /// A white ring (a disc when <paramref name="open"/> is 0) of the given radius in pixels, whose
    /// alpha is how much of each pixel it covers; the share of the radius left open inside goes in steps.
    /// </summary>
    static Texture2D Round(float radius, float open)
    {
        var size = Math.Max(2, 2 * (int)MathF.Ceiling(radius));
        var step = Math.Clamp((int)MathF.Round(open * RingSteps), 0, RingSteps - 1);
        if (pictures.TryGetValue((size, step), out var texture)) return texture;
        if (pictures.Count >= MostPictures)
        {
            // What is queued may still read them.
            Rlgl.DrawRenderBatchActive();
            Release();
        }
        pictures[(size, step)] = texture = Paint(size, step / (float)RingSteps);
        return texture;
    }

    static unsafe Texture2D Paint(int size, float open)
    {
        var image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        var outer = size / 2f;
        var inner = outer * open;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - outer) * (x + 0.5f - outer) + (y + 0.5f - outer) * (y + 0.5f - outer));
                var cover = Math.Clamp(outer - d + 0.5f, 0, 1) * (open > 0 ? Math.Clamp(d - inner + 0.5f, 0, 1) : 1);
                pixels[y * size + x] = new Color(255, 255, 255, (int)(cover * 255 + 0.5f));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    static void TriangleOutline(Rectangle r, float radius, float thickness, Color color)
    {
        // raylib draws its line outside the rectangle it is given: hand it the inner rectangle.
        var inner = new Rectangle(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        var roundness = Roundness(inner, MathF.Max(0, radius - thickness));
        if (roundness <= 0) Raylib.DrawRectangleLinesEx(r, thickness, color);
        else Raylib.DrawRectangleRoundedLinesEx(inner, roundness, CornerSegments, thickness, color);
    }

    static void TriangleRing(Rectangle r, float thickness, Color color)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var rx = r.Width / 2;
        var ry = r.Height / 2;
        var irx = MathF.Max(0, rx - thickness);
        var iry = MathF.Max(0, ry - thickness);
        var n = Math.Clamp((int)(MathF.Max(rx, ry) / 2), 24, 96);
        var po = c + new Vector2(rx, 0);
        var pi = c + new Vector2(irx, 0);
        for (var i = 1; i <= n; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / n);
            var o = c + new Vector2(rx * cos, ry * sin);
            var q = c + new Vector2(irx * cos, iry * sin);
            // Y points down, so counter-clockwise on screen is the reverse order.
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
}
