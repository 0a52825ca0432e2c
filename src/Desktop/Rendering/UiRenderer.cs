using System.Runtime.CompilerServices;
using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// Draws the UI draw list back to front: coloured shapes, pictures and texts, then, while the
/// player uses the keyboard or a gamepad, the focus ring and the glyphs of the keys or gamepad
/// controls beside the controls they work, for the screen size the layout was made for (any size,
/// down to none at all while minimised). Steady frames allocate nothing.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    static readonly Color FocusRing = new(255, 214, 0, 255);
    static readonly Color FocusRingShade = new(0, 0, 0, 110);
    const float GlyphHeight = 30, GlyphTextSize = 18, GlyphGap = 6;

    readonly Runtime runtime;
    readonly GameFont font;
    readonly PictureTextures textures = new();
    readonly ConditionalWeakTable<UiText, TextLayout> layouts = new();

    public UiRenderer(Runtime runtime, GameFont font)
    {
        this.runtime = runtime;
        this.font = font;
        runtime.DrawsPictures = true;
    }

    public void Draw()
    {
        textures.FreeReleased();
        var list = runtime.Ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.Element is UiImage image)
            {
                if (item.Rect.Width > 0 && item.Rect.Height > 0) DrawImage(image, item);
            }
            else if (item.Element is UiText text) DrawText(text, item);
            else if (item.Element is UiStrokes strokes) StrokeDrawing.Draw(strokes, item);
        }
        if (runtime.Ui.FocusRing is { IsActiveAndEnabled: true } focused) DrawFocus(focused);
        DrawGlyphs();
    }

    void DrawImage(UiImage image, in UiDrawItem item)
    {
        var color = image.Color;
        if (image.Object.GetComponent<UiButton>() is { } button) color = color.Multiply(button.CurrentTint);
        color = color.Fade(item.Alpha);
        var rect = ToRaylib(item.Rect);
        if (image.ActiveSprite is { } sprite)
        {
            DrawSprite(sprite, rect, image.PreserveAspect, ToRaylib(color));
            return;
        }
        var outline = image.OutlineWidth > 0 && image.OutlineColor.A > 0 ? image.OutlineWidth * item.Scale.X : 0f;
        var outlineColor = ToRaylib(image.OutlineColor.Fade(item.Alpha * color.A / 255f));
        if (image.Shape == UiShape.Ellipse)
        {
            Shapes.FillEllipse(rect, ToRaylib(color));
            if (outline > 0) Shapes.EllipseRing(rect, outline, outlineColor);
            return;
        }
        var radius = image.CornerRadius * item.Scale.X;
        if (color.A > 0) Shapes.FillRoundedRect(rect, radius, ToRaylib(color));
        if (outline > 0) Shapes.RoundedRectOutline(rect, radius, outline, outlineColor);
    }

    void DrawSprite(Sprite sprite, Rectangle dest, bool preserveAspect, Color tint)
    {
        // A packed picture is being decoded again: it shows once its pixels are back.
        if (sprite.Picture.IsDisposed || sprite.Picture.IsPacked) return;
        var texture = textures.Get(sprite.Picture);
        var source = new Rectangle(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
        if (preserveAspect && source.Width > 0 && source.Height > 0)
        {
            var fit = MathF.Min(dest.Width / source.Width, dest.Height / source.Height);
            var w = source.Width * fit;
            var h = source.Height * fit;
            dest = new Rectangle(dest.X + (dest.Width - w) / 2, dest.Y + (dest.Height - h) / 2, w, h);
        }
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
    }

    void DrawText(UiText text, in UiDrawItem item)
    {
        if (text.Text.Length == 0) return;
        var size = text.FontSize * item.Scale.Y;
        if (size < 1) return;
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            layouts.Add(text, layout);
        }
        // A box without width cannot wrap anything: let the text run on one line instead.
        layout.Update(font, text.Text, size, item.Rect.Width, text.Wrap && item.Rect.Width >= 1);
        var color = text.Color.Fade(item.Alpha);
        if (text.Shadow)
        {
            // Two close, faint passes make a soft edge rather than a hard duplicate; big titles keep it small.
            // In a window too small for the layout the scale drops below 0.4: the offset stays 1 pixel.
            var d = Math.Clamp(size / 30f, 1f, MathF.Max(1f, 2.5f * item.Scale.Y));
            DrawLines(layout, item.Rect, text, size, new Vector2(d, d), ToRaylib(new Rgba(0, 0, 0, 80).Fade(color.A / 255f)));
            DrawLines(layout, item.Rect, text, size, new Vector2(d * 1.6f, d * 1.6f), ToRaylib(new Rgba(0, 0, 0, 40).Fade(color.A / 255f)));
        }
        DrawLines(layout, item.Rect, text, size, Vector2.Zero, ToRaylib(color));
    }

    void DrawLines(TextLayout layout, Rect rect, UiText text, float size, Vector2 offset, Color color)
    {
        var total = layout.LineCount * layout.LineHeight;
        var y = text.VerticalAlign switch
        {
            TextAlign.Start => rect.Y,
            TextAlign.End => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) / 2,
        };
        // The glyph box is a little taller than the line's ink; centre the ink in the line.
        y += (layout.LineHeight - size) / 2 + offset.Y;
        var codepoints = layout.Codepoints;
        fixed (int* cps = codepoints)
        {
            for (var i = 0; i < layout.LineCount; i++)
            {
                var line = layout[i];
                var x = text.Align switch
                {
                    TextAlign.Start => rect.X,
                    TextAlign.End => rect.Right - line.Width,
                    _ => rect.X + (rect.Width - line.Width) / 2,
                };
                if (line.Count > 0)
                    Raylib.DrawTextCodepoints(font.Font, cps + line.Start, line.Count, new Vector2(MathF.Round(x + offset.X), MathF.Round(y)), size, 0, color);
                y += layout.LineHeight;
            }
        }
    }

    void DrawFocus(UiButton focused)
    {
        if (focused.GetComponent<UiRect>() is not { HasArea: true } rect) return;
        var scale = rect.ScreenScale.X;
        var radius = (focused.GetComponent<UiImage>()?.CornerRadius ?? 0) * scale;
        var pad = 6 * runtime.Ui.Scale;
        var thickness = MathF.Max(2, 4 * runtime.Ui.Scale);
        var r = ToRaylib(rect.ScreenRect);
        var ring = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        // A control as large as the window (a full-screen picture) gets its ring just inside the edges.
        var edge = thickness;
        var left = MathF.Max(ring.X, edge);
        var top = MathF.Max(ring.Y, edge);
        var screen = runtime.Input.ScreenSize;
        var right = MathF.Min(ring.X + ring.Width, screen.X - edge);
        var bottom = MathF.Min(ring.Y + ring.Height, screen.Y - edge);
        if (right > left && bottom > top) ring = new Rectangle(left, top, right - left, bottom - top);
        Shapes.RoundedRectOutline(Grow(ring, thickness / 2), radius + pad + thickness / 2, thickness / 2, FocusRingShade);
        Shapes.RoundedRectOutline(ring, radius + pad, thickness, FocusRing);
    }

    /// <summary>
    /// The glyphs in a row centred on the lower edge of their control (the upper edge near the
    /// bottom of the window), several for one control side by side.
    /// </summary>
    void DrawGlyphs()
    {
        var glyphs = runtime.Ui.Glyphs;
        var device = runtime.Input.LastDevice;
        var scale = runtime.Ui.Scale;
        var h = GlyphHeight * scale;
        var size = MathF.Max(12, GlyphTextSize * scale);
        var screenW = runtime.Input.ScreenSize.X;
        var screenH = runtime.Input.ScreenSize.Y;
        for (var i = 0; i < glyphs.Count; i++)
        {
            if (InputGlyphs.For(glyphs[i], device) is not { } label) continue;
            var target = glyphs[i].Target;
            if (glyphs[i].Inline)
            {
                var w = BadgeWidth(label, h, size);
                DrawBadge(label, new Rectangle(target.Center.X - w / 2, target.Center.Y - h / 2, w, h), size, glyphs[i].Alpha);
                continue;
            }
            // Widths of this control's badges before this one, and of all of them.
            float before = 0, total = 0;
            for (var k = 0; k < glyphs.Count; k++)
            {
                if (glyphs[k].Target != target || InputGlyphs.For(glyphs[k], device) is not { } other) continue;
                var w = BadgeWidth(other, h, size) + GlyphGap * scale;
                if (k < i) before += w;
                total += w;
            }
            var width = BadgeWidth(label, h, size);
            var x = RowLeft(target.Center.X, total - GlyphGap * scale, screenW) + before;
            // Across the control's lower edge, else across its upper edge, else just inside the window's bottom.
            var y = target.Bottom + h / 2 <= screenH ? target.Bottom - h / 2
                : target.Y - h / 2 >= 0 ? target.Y - h / 2
                : screenH - h - 3 * GlyphGap * scale;
            x = Math.Clamp(x, 2, MathF.Max(2, screenW - width - 2));
            y = Math.Clamp(y, 2, MathF.Max(2, screenH - h - 2));
            DrawBadge(label, new Rectangle(x, y, width, h), size, glyphs[i].Alpha);
        }
    }

    /// <summary>
    /// Left edge of a row of badges centred under a control, moved as a whole to stay inside the
    /// window, so badges near an edge keep their gaps instead of piling onto each other.
    /// </summary>
    internal static float RowLeft(float centreX, float rowWidth, float screenWidth) =>
        Math.Clamp(centreX - rowWidth / 2, 2, MathF.Max(2, screenWidth - rowWidth - 2));

    float BadgeWidth(GlyphLabel label, float h, float size)
    {
        if (label.Style is GlyphStyle.FaceA or GlyphStyle.FaceB or GlyphStyle.FaceX or GlyphStyle.FaceY) return h;
        return MathF.Max(h, TextWidth(label, size) + h * 0.6f);
    }

    float TextWidth(GlyphLabel label, float size)
    {
        var w = 0f;
        foreach (var c in label.Codepoints) w += font.Advance(c, size);
        return w;
    }

    void DrawBadge(GlyphLabel label, Rectangle r, float size, float alpha)
    {
        var (fill, ink) = label.Style switch
        {
            GlyphStyle.FaceA => (Faded(alpha, 67, 160, 71, 255), Faded(alpha, 255, 255, 255, 255)),
            GlyphStyle.FaceB => (Faded(alpha, 229, 57, 53, 255), Faded(alpha, 255, 255, 255, 255)),
            GlyphStyle.FaceX => (Faded(alpha, 30, 136, 229, 255), Faded(alpha, 255, 255, 255, 255)),
            GlyphStyle.FaceY => (Faded(alpha, 251, 192, 45, 255), Faded(alpha, 33, 33, 33, 255)),
            GlyphStyle.Pill => (Faded(alpha, 33, 37, 41, 235), Faded(alpha, 255, 255, 255, 255)),
            _ => (Faded(alpha, 250, 250, 250, 245), Faded(alpha, 33, 37, 41, 255)),
        };
        var shadow = new Rectangle(r.X, r.Y + 2 * runtime.Ui.Scale, r.Width, r.Height);
        if (label.Style is GlyphStyle.KeyCap)
        {
            // A key cap: light, with a darker lower lip.
            Shapes.FillRoundedRect(shadow, r.Height * 0.25f, Faded(alpha, 120, 124, 130, 255));
            Shapes.FillRoundedRect(r, r.Height * 0.25f, fill);
            Shapes.RoundedRectOutline(r, r.Height * 0.25f, MathF.Max(1, runtime.Ui.Scale), Faded(alpha, 0, 0, 0, 90));
        }
        else
        {
            Shapes.FillRoundedRect(shadow, r.Height / 2, Faded(alpha, 0, 0, 0, 90));
            Shapes.FillRoundedRect(r, r.Height / 2, fill);
            Shapes.RoundedRectOutline(r, r.Height / 2, MathF.Max(1, 1.5f * runtime.Ui.Scale), Faded(alpha, 255, 255, 255, 200));
        }
        var textX = r.X + (r.Width - TextWidth(label, size)) / 2;
        var textY = r.Y + (r.Height - size) / 2;
        fixed (int* cps = label.Codepoints)
            Raylib.DrawTextCodepoints(font.Font, cps, label.Codepoints.Length, new Vector2(MathF.Round(textX), MathF.Round(textY)), size, 0, ink);
    }

    static Color Faded(float alpha, int r, int g, int b, int a) => new(r, g, b, (int)(a * Math.Clamp(alpha, 0f, 1f)));

    static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    static Color ToRaylib(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        textures.Dispose();
        Shapes.Release();
    }
}
