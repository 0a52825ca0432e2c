using System.Runtime.CompilerServices;
using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// Mipmaps worked out on the CPU, for pictures made at run time. A software renderer makes them
/// several times slower, and its first time costs it some 80 ms more.
/// </summary>
public static class MipmapChain
{
    /// <summary>A copy of an 8-bit RGBA or grey-and-alpha picture followed by its smaller levels, each the average of 2 by 2 pixels of the one before, down to 1 by 1; free it with <see cref="Raylib.UnloadImage"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static unsafe Image Of(Image source)
    {
        var channels = source.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => 4,
            PixelFormat.UncompressedGrayAlpha => 2,
            _ => throw new ArgumentException("Mipmaps are worked out for 8-bit RGBA or grey-and-alpha pictures only.", nameof(source)),
        };
        int w = source.Width, h = source.Height, levels = 1;
        long bytes = (long)w * h * channels;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            bytes += (long)lw * lh * channels;
        }
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        Buffer.MemoryCopy(source.Data, data, bytes, (long)w * h * channels);
        var from = data;
        for (var level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var to = from + (long)w * h * channels;
            int sw = w, sh = h;
            var src = from;
            Parallel.For(0, nh, y =>
            {
                var y0 = Math.Min(2 * y, sh - 1) * sw;
                var y1 = Math.Min(2 * y + 1, sh - 1) * sw;
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, sw - 1);
                    var x1 = Math.Min(2 * x + 1, sw - 1);
                    var o = to + ((long)y * nw + x) * channels;
                    for (var c = 0; c < channels; c++)
                        o[c] = (byte)((src[(y0 + x0) * channels + c] + src[(y0 + x1) * channels + c] + src[(y1 + x0) * channels + c] + src[(y1 + x1) * channels + c] + 2) / 4);
                }
            });
            from = to;
            w = nw;
            h = nh;
        }
        return new Image { Data = data, Width = source.Width, Height = source.Height, Mipmaps = levels, Format = source.Format };
    }
}
