using StbImageWriteSharp;

namespace TownErrands.Platform.Tests.Images;

public sealed class PictureDecoderTests
{
    static byte[] Encode(int w, int h, bool jpeg)
    {
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i += 4) { pixels[i] = 200; pixels[i + 1] = 40; pixels[i + 2] = 90; pixels[i + 3] = 255; }
        using var s = new MemoryStream();
        var writer = new ImageWriter();
        if (jpeg) writer.WriteJpg(pixels, w, h, ColorComponents.RedGreenBlueAlpha, s, 90);
        else writer.WritePng(pixels, w, h, ColorComponents.RedGreenBlueAlpha, s);
        return s.ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_png_or_jpeg_replaces_the_size_and_pixels(bool jpeg)
    {
        var picture = new Picture(100, 100);
        var version = picture.Version;
        Assert.True(PictureDecoder.TryLoad(picture, Encode(33, 17, jpeg), out var error), error);
        Assert.Equal((33, 17), (picture.Width, picture.Height));
        Assert.NotEqual(version, picture.Version);
        var p = picture.GetPixel(16, 8);
        Assert.InRange(p.R, 190, 210);
        Assert.InRange(p.G, 30, 50);
        Assert.Equal(255, p.A);
    }

    static byte[] Body(string what)
    {
        var png = Encode(8, 8, jpeg: false);
        switch (what)
        {
            case "empty": return [];
            case "text": return "<html>Not found</html>"u8.ToArray();
            case "truncated png": return png[..(png.Length / 2)];
            case "truncated jpeg": return Encode(40, 30, jpeg: true)[..9];
            case "png signature only": return png[..8];
            case "jpeg markers then junk": return [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4, 5, 6];
            case "a bmp":
                using (var bmp = new MemoryStream())
                {
                    new ImageWriter().WriteBmp(new byte[4 * 4 * 4], 4, 4, ColorComponents.RedGreenBlueAlpha, bmp);
                    return bmp.ToArray();
                }
            case "too wide": return Encode(PictureDecoder.MaxSide + 1, 1, jpeg: false);
            case "too tall": return Encode(1, PictureDecoder.MaxSide + 1, jpeg: false);
            case "body over the cap":
                var large = new byte[PictureDecoder.MaxBodyBytes + 1];
                png.AsSpan(0, 8).CopyTo(large);
                return large;
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("truncated png")]
    [InlineData("truncated jpeg")]
    [InlineData("png signature only")]
    [InlineData("jpeg markers then junk")]
    [InlineData("a bmp")]
    [InlineData("too wide")]
    [InlineData("too tall")]
    [InlineData("body over the cap")]
    public async Task A_body_that_is_refused_or_does_not_decode_is_reported_and_leaves_the_picture_alone(string what)
    {
        var body = Body(what);
        var picture = new Picture(100, 100);
        var error = "";
        // Some damaged bodies once made the decoder spin for ever; it must give up instead.
        var decoding = Task.Run(() => PictureDecoder.TryLoad(picture, body, out error));
        Assert.Same(decoding, await Task.WhenAny(decoding, Task.Delay(TimeSpan.FromSeconds(30))));
        Assert.False(await decoding, what);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Equal((100, 100), (picture.Width, picture.Height));
        Assert.Equal(0, picture.Version);
    }
}
