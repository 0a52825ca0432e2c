/*
 * Scales a picture down with an area average: Shrink maps each target pixel to a rectangle of the
 * source, sums the pixels under it by covered area and alpha, and Byte rounds the averages back to
 * channel values.
 */
using TownErrands.Platform;

namespace TownErrands.IconGenerator;

/// <summary>
/// Shrinks a picture by averaging the source area under each target pixel, weighted by alpha,
/// so small icons keep their colours and their anti-aliased edges instead of dark fringes.
/// </summary>
public static class PictureScaler
{
    public static Picture Shrink(Picture source, int width, int height)
    {
        if (width > source.Width || height > source.Height) throw new ArgumentException("Only shrinking is supported.");
        var target = new Picture(width, height);
        var sx = (double)source.Width / width;
        var sy = (double)source.Height / height;
        // Going from 3 pixels to 2, the scale is 1.5: target 0 covers 0 to 1.5 and takes pixel 0
        // with weight 1 and pixel 1 with weight 0.5.
        for (var ty = 0; ty < height; ty++)
            for (var tx = 0; tx < width; tx++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                var x0 = tx * sx;
                var x1 = x0 + sx;
                var y0 = ty * sy;
                var y1 = y0 + sy;
                // The Min keeps a rounding error in y1 from reaching a row past the last one.
                for (var y = (int)y0; y < Math.Min(source.Height, Math.Ceiling(y1)); y++)
                {
                    var wy = Math.Min(y1, y + 1) - Math.Max(y0, y);
                    for (var x = (int)x0; x < Math.Min(source.Width, Math.Ceiling(x1)); x++)
                    {
                        var w = wy * (Math.Min(x1, x + 1) - Math.Max(x0, x));
                        var p = source.GetPixel(x, y);
                        var wa = w * p.A;
                        r += wa * p.R;
                        g += wa * p.G;
                        b += wa * p.B;
                        a += wa;
                    }
                }
                // Colour is divided by the alpha sum, alpha by the whole area. With two opaque red
                // and two clear pixels under a target, a is 510 and area 4: red stays 255 and
                // alpha becomes 128.
                var i = (ty * width + tx) * 4;
                var area = sx * sy;
                if (a > 0)
                {
                    target.Pixels[i] = Byte(r / a);
                    target.Pixels[i + 1] = Byte(g / a);
                    target.Pixels[i + 2] = Byte(b / a);
                }
                target.Pixels[i + 3] = Byte(a / area);
            }
        return target;
    }

    static byte Byte(double v) => (byte)Math.Clamp(Math.Round(v), 0, 255);
}
