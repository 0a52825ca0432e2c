using System.Runtime.CompilerServices;

namespace TownErrands.Platform;

/// <summary>
/// Shrinking RGBA pixels by area averaging, and rounding a picture's corners into its alpha. A few
/// pictures go through here, each once, so the loops are compiled optimised at once rather than warmed up.
/// </summary>
public static class PictureScaler
{
    /// <summary>
    /// Each kept pixel is the average of the source pixels it covers, weighted by their alpha so
    /// clear pixels lend no colour to an edge. The source has 3 (RGB) or 4 (RGBA) bytes a pixel;
    /// the result always has 4. The same size just adds the alpha.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Shrink(byte[] source, int channels, int width, int height, int toWidth, int toHeight)
    {
        if (channels is not (3 or 4)) throw new ArgumentOutOfRangeException(nameof(channels));
        if (toWidth > width || toHeight > height) throw new ArgumentException("Shrink only makes pictures smaller.");
        var result = new byte[toWidth * toHeight * 4];
        // Sums of one row of kept pixels: alpha-weighted red, green, blue, then alpha, then count.
        var sums = new long[toWidth * 5];
        var column = new int[width];
        for (var x = 0; x < width; x++) column[x] = (int)((long)x * toWidth / width);
        var y0 = 0;
        for (var ty = 0; ty < toHeight; ty++)
        {
            var y1 = (int)((long)(ty + 1) * height / toHeight);
            Array.Clear(sums);
            for (var y = y0; y < y1; y++)
            {
                var row = y * width * channels;
                for (var x = 0; x < width; x++)
                {
                    var i = row + x * channels;
                    long a = channels == 4 ? source[i + 3] : 255;
                    var s = column[x] * 5;
                    sums[s] += source[i] * a;
                    sums[s + 1] += source[i + 1] * a;
                    sums[s + 2] += source[i + 2] * a;
                    sums[s + 3] += a;
                    sums[s + 4]++;
                }
            }
            for (var tx = 0; tx < toWidth; tx++)
            {
                var s = tx * 5;
                var o = (ty * toWidth + tx) * 4;
                var alpha = sums[s + 3];
                if (alpha > 0)
                {
                    result[o] = (byte)((sums[s] + alpha / 2) / alpha);
                    result[o + 1] = (byte)((sums[s + 1] + alpha / 2) / alpha);
                    result[o + 2] = (byte)((sums[s + 2] + alpha / 2) / alpha);
                }
                var count = Math.Max(1, sums[s + 4]);
                result[o + 3] = (byte)((alpha + count / 2) / count);
            }
            y0 = y1;
        }
        return result;
    }

    /// <summary>Clears the corners outside a rounded rectangle of the given radius, with a soft edge of one pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RoundCorners(byte[] pixels, int width, int height, float radius)
    {
        var r = Math.Min(radius, Math.Min(width, height) / 2f);
        if (r <= 0) return;
        var reach = (int)MathF.Ceiling(r);
        for (var y = 0; y < reach; y++)
            for (var x = 0; x < reach; x++)
            {
                // Distance of the pixel's centre from the corner circle's centre.
                var dx = r - (x + 0.5f);
                var dy = r - (y + 0.5f);
                var coverage = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (coverage >= 1) continue;
                // A pixel on the middle line of an odd size is its own mirror: fade it once.
                var mx = width - 1 - x;
                var my = height - 1 - y;
                Fade(pixels, width, x, y, coverage);
                if (mx != x) Fade(pixels, width, mx, y, coverage);
                if (my != y) Fade(pixels, width, x, my, coverage);
                if (mx != x && my != y) Fade(pixels, width, mx, my, coverage);
            }
    }

    static void Fade(byte[] pixels, int width, int x, int y, float coverage)
    {
        var i = (y * width + x) * 4 + 3;
        pixels[i] = (byte)MathF.Round(pixels[i] * coverage);
    }
}
