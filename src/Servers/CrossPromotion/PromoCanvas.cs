namespace TownErrands.Servers;

/// <summary>
/// An RGBA drawing surface for the pictures the server generates. It draws at a multiple of
/// the picture's size and averages down in <see cref="Resolve"/>, which smooths every edge.
/// Coordinates are in picture pixels. The drawing buffer (some 15 MB for a full-screen picture)
/// lives outside the managed heap and goes back to the system when the canvas is disposed, so
/// drawing leaves no garbage behind in the game that runs this server.
/// </summary>
sealed unsafe class PromoCanvas : IDisposable
{
    readonly int s;
    byte* pixels;

    public PromoCanvas(int width, int height, int supersample = 3)
    {
        s = supersample;
        Width = width * s;
        Height = height * s;
        pixels = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(Width * Height * 4));
    }

    /// <summary>Size of the drawing buffer, supersampled.</summary>
    public int Width { get; }
    public int Height { get; }
    public Span<byte> Pixels => pixels is null ? throw new ObjectDisposedException(nameof(PromoCanvas)) : new(pixels, Width * Height * 4);

    public void Dispose()
    {
        System.Runtime.InteropServices.NativeMemory.Free(pixels);
        pixels = null;
    }

    /// <summary>The picture at its own size, each pixel the alpha-weighted mean of its samples; RGBA, or RGB without <paramref name="alpha"/>.</summary>
    public byte[] Resolve(bool alpha = true)
    {
        int w = Width / s, h = Height / s, channels = alpha ? 4 : 3;
        var pixels = Pixels;
        var result = new byte[w * h * channels];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                long r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < s; sy++)
                    for (var sx = 0; sx < s; sx++)
                    {
                        var i = ((y * s + sy) * Width + x * s + sx) * 4;
                        var pa = pixels[i + 3];
                        r += pixels[i] * pa; g += pixels[i + 1] * pa; b += pixels[i + 2] * pa; a += pa;
                    }
                var o = (y * w + x) * channels;
                if (a > 0) { result[o] = (byte)(r / a); result[o + 1] = (byte)(g / a); result[o + 2] = (byte)(b / a); }
                if (alpha) result[o + 3] = (byte)(a / (s * s));
            }
        return result;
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
    public void Blend(int x, int y, Colour c, float alpha = 1, byte coverage = 255)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        var a = alpha;
        var p = Pixels;
        p[i] = (byte)(p[i] + (c.R - p[i]) * a);
        p[i + 1] = (byte)(p[i + 1] + (c.G - p[i + 1]) * a);
        p[i + 2] = (byte)(p[i + 2] + (c.B - p[i + 2]) * a);
        p[i + 3] = Math.Max(p[i + 3], coverage);
    }

    /// <summary>A top-to-bottom gradient over the whole surface.</summary>
    public void VerticalGradient(Colour top, Colour bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            var c = top.Mix(bottom, y / (float)(Height - 1));
            for (var x = 0; x < Width; x++) Blend(x, y, c);
        }
    }

    /// <summary>A rounded rectangle, with a soft one-pixel edge.</summary>
    public void RoundedRect(int x0, int y0, int w, int h, int radius, Colour c, float alpha = 1)
    {
        x0 *= s; y0 *= s; w *= s; h *= s; radius *= s;
        for (var y = y0; y < y0 + h; y++)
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

    public void Circle(float cx, float cy, float r, Colour c, float alpha = 1)
    {
        cx *= s; cy *= s; r *= s;
        for (var y = (int)(cy - r - 1); y <= cy + r + 1; y++)
            for (var x = (int)(cx - r - 1); x <= cx + r + 1; x++)
            {
                var d = r - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d <= -0.5f) continue;
                Blend(x, y, c, alpha * Math.Clamp(d + 0.5f, 0, 1));
            }
    }

    /// <summary>Diagonal stripes of a lighter tone across a rectangle.</summary>
    public void Stripes(int x0, int y0, int w, int h, int period, Colour c, float alpha)
    {
        x0 *= s; y0 *= s; w *= s; h *= s; period *= s;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
                if ((x + y) % period < period / 2) Blend(x, y, c, alpha);
    }

    /// <summary>Text in the pixel font, each font pixel a square of the given size, centred on (cx, y).</summary>
    public void TextCentred(string text, int cx, int y, int scale, Colour c, bool shadow = true)
    {
        cx *= s; y *= s; scale *= s;
        var x0 = cx - PixelFont.Measure(text) * scale / 2;
        if (shadow) Text(text, x0 + scale / 2 + s, y + scale / 2 + s, scale, Colour.Black, 0.35f);
        Text(text, x0, y, scale, c, 1);
    }

    void Text(string text, int x0, int y0, int scale, Colour c, float alpha)
    {
        for (var i = 0; i < text.Length; i++)
            for (var gy = 0; gy < PixelFont.Height; gy++)
                for (var gx = 0; gx < PixelFont.Width; gx++)
                {
                    if (!PixelFont.IsSet(text[i], gx, gy)) continue;
                    var px = x0 + (i * (PixelFont.Width + 1) + gx) * scale;
                    var py = y0 + gy * scale;
                    for (var y = py; y < py + scale; y++)
                        for (var x = px; x < px + scale; x++) Blend(x, y, c, alpha);
                }
    }
}
