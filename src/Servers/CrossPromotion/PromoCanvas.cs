using System.Runtime.CompilerServices;

namespace TownErrands.Servers;

/// <summary>
/// An RGBA drawing surface for the pictures the server generates. It draws at a multiple of
/// the picture's size and averages down in <see cref="Resolve"/>, which smooths every edge.
/// Coordinates are in picture pixels. The drawing buffer lives outside the managed heap and goes
/// back to the system when the canvas is disposed, so drawing leaves no garbage behind in the game
/// that runs this server. A canvas may hold a band of rows only: the picture is then drawn band by
/// band, each band clipping every shape to its rows, so a full-screen picture needs some 2 MB of
/// buffer instead of 15. Each picture is drawn once per process, so the drawing loops are compiled
/// optimised at once rather than warmed up.
/// </summary>
sealed unsafe class PromoCanvas : IDisposable
{
    readonly int s;
    byte* pixels;

    // The rows of the supersampled picture the buffer holds: from top, Rows of them.
    int top;

    /// <param name="bandHeight">Picture rows held at a time; 0 holds the whole picture.</param>
    public PromoCanvas(int width, int height, int supersample = 3, int bandHeight = 0)
    {
        s = supersample;
        Width = width * s;
        Height = height * s;
        Rows = (bandHeight <= 0 ? height : Math.Min(bandHeight, height)) * s;
        pixels = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(Width * Rows * 4));
    }

    /// <summary>Size of the drawing buffer, supersampled.</summary>
    public int Width { get; }
    public int Height { get; }
    public int Rows { get; }
    public Span<byte> Pixels => new(Buffer, Width * Rows * 4);

    byte* Buffer => pixels is null ? throw new ObjectDisposedException(nameof(PromoCanvas)) : pixels;

    int End => Math.Min(top + Rows, Height);

    byte* Row(int y) => Buffer + (y - top) * Width * 4;

    public void Dispose()
    {
        System.Runtime.InteropServices.NativeMemory.Free(pixels);
        pixels = null;
    }

    /// <summary>Empties the buffer to hold the band that starts at the given picture row.</summary>
    public void StartBand(int pictureRow)
    {
        top = pictureRow * s;
        Pixels.Clear();
    }

    /// <summary>The picture at its own size, each pixel the alpha-weighted mean of its samples; RGBA, or RGB without <paramref name="alpha"/>.</summary>
    public byte[] Resolve(bool alpha = true)
    {
        var result = new byte[Width / s * (Height / s) * (alpha ? 4 : 3)];
        ResolveBand(result, alpha);
        return result;
    }

    /// <summary>Averages the rows of the band held down into their rows of the whole picture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ResolveBand(Span<byte> picture, bool alpha)
    {
        int w = Width / s, channels = alpha ? 4 : 3;
        fixed (byte* resolved = picture)
        {
            for (var y = top / s; y < End / s; y++)
                for (var x = 0; x < w; x++)
                {
                    // At most 255 * 255 * 9 per channel: ints hold the sums.
                    int r = 0, g = 0, b = 0, a = 0;
                    for (var sy = 0; sy < s; sy++)
                    {
                        var p = Row(y * s + sy) + x * s * 4;
                        for (var sx = 0; sx < s; sx++, p += 4)
                        {
                            int pa = p[3];
                            r += p[0] * pa; g += p[1] * pa; b += p[2] * pa; a += pa;
                        }
                    }
                    var o = resolved + (y * w + x) * channels;
                    if (a > 0) { o[0] = (byte)(r / a); o[1] = (byte)(g / a); o[2] = (byte)(b / a); }
                    if (alpha) o[3] = (byte)(a / (s * s));
                }
        }
    }

    public readonly record struct Colour(byte R, byte G, byte B)
    {
        public static Colour Parse(string hex)
        {
            var h = hex.TrimStart('#');
            return h.Length == 6 && int.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out var v)
                ? new Colour((byte)(v >> 16), (byte)(v >> 8), (byte)v)
                : new Colour(30, 136, 229);
        }

        public Colour Mix(Colour other, float t) => new(
            (byte)(R + (other.R - R) * t), (byte)(G + (other.G - G) * t), (byte)(B + (other.B - B) * t));

        public static readonly Colour White = new(255, 255, 255);
        public static readonly Colour Black = new(0, 0, 0);
    }

    /// <summary>Blends a colour over a pixel; alpha 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blend(int x, int y, Colour c, float alpha = 1, byte coverage = 255)
    {
        if ((uint)x >= (uint)Width || y < top || y >= End) return;
        var p = Row(y) + x * 4;
        p[0] = (byte)(p[0] + (c.R - p[0]) * alpha);
        p[1] = (byte)(p[1] + (c.G - p[1]) * alpha);
        p[2] = (byte)(p[2] + (c.B - p[2]) * alpha);
        p[3] = Math.Max(p[3], coverage);
    }

    /// <summary>
    /// What <see cref="Blend"/> makes of each value of a channel at one colour and alpha, so a
    /// stretch blended alike is looked up rather than worked out pixel by pixel.
    /// </summary>
    readonly struct BlendTable
    {
        readonly byte[] table;

        public BlendTable(Colour c, float alpha)
        {
            table = new byte[3 * 256];
            for (var v = 0; v < 256; v++)
            {
                table[v] = (byte)(v + (c.R - v) * alpha);
                table[256 + v] = (byte)(v + (c.G - v) * alpha);
                table[512 + v] = (byte)(v + (c.B - v) * alpha);
            }
        }

        /// <summary>Blends <paramref name="count"/> pixels of a row from <paramref name="p"/> on, at full coverage.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Row(byte* p, int count)
        {
            for (var k = 0; k < count; k++, p += 4)
            {
                p[0] = table[p[0]];
                p[1] = table[256 + p[1]];
                p[2] = table[512 + p[2]];
                p[3] = 255;
            }
        }
    }

    /// <summary>A top-to-bottom gradient over the whole surface.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void VerticalGradient(Colour top, Colour bottom)
    {
        for (var y = this.top; y < End; y++)
        {
            // Blending at full alpha leaves the colour itself.
            var c = top.Mix(bottom, y / (float)(Height - 1));
            var p = Row(y);
            for (var x = 0; x < Width; x++, p += 4)
            {
                p[0] = c.R; p[1] = c.G; p[2] = c.B; p[3] = 255;
            }
        }
    }

    /// <summary>A rounded rectangle, with a soft one-pixel edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RoundedRect(int x0, int y0, int w, int h, int radius, Colour c, float alpha = 1)
    {
        x0 *= s; y0 *= s; w *= s; h *= s; radius *= s;
        for (var y = Math.Max(y0, top); y < Math.Min(y0 + h, End); y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var dx = Math.Max(Math.Max(x0 + radius - x, x - (x0 + w - 1 - radius)), 0);
                var dy = Math.Max(Math.Max(y0 + radius - y, y - (y0 + h - 1 - radius)), 0);
                var edge = radius - MathF.Sqrt(dx * dx + dy * dy);
                if (edge <= -0.5f) continue;
                var cover = Math.Clamp(edge + 0.5f, 0, 1);
                Blend(x, y, c, alpha * cover, (byte)(255 * cover));
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Circle(float cx, float cy, float r, Colour c, float alpha = 1)
    {
        cx *= s; cy *= s; r *= s;
        for (var y = Math.Max((int)(cy - r - 1), top); y <= cy + r + 1 && y < End; y++)
            for (var x = (int)(cx - r - 1); x <= cx + r + 1; x++)
            {
                var d = r - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d <= -0.5f) continue;
                Blend(x, y, c, alpha * Math.Clamp(d + 0.5f, 0, 1));
            }
    }

    /// <summary>Diagonal stripes of a lighter tone across a rectangle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Stripes(int x0, int y0, int w, int h, int period, Colour c, float alpha)
    {
        x0 *= s; y0 *= s; w *= s; h *= s; period *= s;
        var table = new BlendTable(c, alpha);
        var half = period / 2;
        for (var y = Math.Max(y0, top); y < Math.Min(y0 + h, End); y++)
        {
            var left = Math.Max(x0, 0);
            var right = Math.Min(x0 + w, Width);
            // Runs of half a period, where (x + y) % period < period / 2.
            var x = left;
            while (x < right)
            {
                var phase = (x + y) % period;
                if (phase < half)
                {
                    var end = Math.Min(right, x + half - phase);
                    table.Row(Row(y) + x * 4, end - x);
                    x = end;
                }
                else x += period - phase;
            }
        }
    }

    /// <summary>Text in the pixel font, each font pixel a square of the given size, centred on (cx, y).</summary>
    public void TextCentred(string text, int cx, int y, int scale, Colour c, bool shadow = true)
    {
        cx *= s; y *= s; scale *= s;
        var x0 = cx - PixelFont.Measure(text) * scale / 2;
        if (shadow) Text(text, x0 + scale / 2 + s, y + scale / 2 + s, scale, Colour.Black, 0.35f);
        Text(text, x0, y, scale, c, 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Text(string text, int x0, int y0, int scale, Colour c, float alpha)
    {
        var table = new BlendTable(c, alpha);
        for (var i = 0; i < text.Length; i++)
            for (var gy = 0; gy < PixelFont.Height; gy++)
                for (var gx = 0; gx < PixelFont.Width; gx++)
                {
                    if (!PixelFont.IsSet(text[i], gx, gy)) continue;
                    var px = x0 + (i * (PixelFont.Width + 1) + gx) * scale;
                    var py = y0 + gy * scale;
                    var left = Math.Max(px, 0);
                    var right = Math.Min(px + scale, Width);
                    if (left >= right) continue;
                    for (var y = Math.Max(py, top); y < Math.Min(py + scale, End); y++)
                        table.Row(Row(y) + left * 4, right - left);
                }
    }
}
