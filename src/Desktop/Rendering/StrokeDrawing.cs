using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>Draws the marks of a <see cref="UiStrokes"/> element (a map) inside its laid-out rectangle, in window pixels.</summary>
public static class StrokeDrawing
{
    public static void Draw(UiStrokes strokes, in UiDrawItem item)
    {
        var centre = item.Rect.Center;
        var scale = item.Scale.X;
        for (var i = 0; i < strokes.Count; i++)
        {
            ref readonly var s = ref strokes[i];
            var c = s.Color.Fade(item.Alpha);
            var color = new Color(c.R, c.G, c.B, c.A);
            var a = centre + s.A * scale;
            switch (s.Kind)
            {
                case StrokeKind.Line:
                    Shapes.Line(a, centre + s.B * scale, s.Size * scale, color);
                    break;
                case StrokeKind.Disc:
                    var r = s.Size * scale;
                    Shapes.FillEllipse(new Rectangle(a.X - r, a.Y - r, 2 * r, 2 * r), color);
                    break;
                case StrokeKind.Triangle:
                    var b = centre + s.B * scale;
                    var third = centre + s.C * scale;
                    // raylib fills a triangle whose corners run counter-clockwise on the screen (Y down).
                    if ((b.X - a.X) * (third.Y - a.Y) - (b.Y - a.Y) * (third.X - a.X) > 0) (b, third) = (third, b);
                    Raylib.DrawTriangle(a, b, third, color);
                    break;
            }
        }
    }
}
