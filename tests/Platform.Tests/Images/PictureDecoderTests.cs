/*
 * Exercises PictureDecoder.TryDecode with pictures encoded on the spot, so no sample files are
 * needed. Encode makes PNG or JPEG bodies from a colour function, Body derives damaged or
 * oversized ones by name, and Pixel reads the decoded RGBA bytes back. The tests cover the kept
 * size, rounded corners, the byte accounting of PictureBudget, and refusal, where the result must
 * be false with a null picture and an error text.
 */
using StbImageWriteSharp;

namespace TownErrands.Platform.Tests;

public sealed class PictureDecoderTests
{
    /// <summary>
    /// The largest box the tests ask for, so a picture the decoder accepts comes back unshrunk.
    /// </summary>
    static readonly PictureFit Whole = new(PictureDecoder.MaxSide, PictureDecoder.MaxSide);

    static byte[] Encode(int w, int h, bool jpeg, Func<int, int, (byte R, byte G, byte B)>? colour = null)
    {
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Without a colour function, each pixel gets the same reddish colour, which the
                // size and pixel test relies on for its ranges.
                var (r, g, b) = colour?.Invoke(x, y) ?? ((byte)200, (byte)40, (byte)90);
                var i = (y * w + x) * 4;
                pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = 255;
            }
        using var s = new MemoryStream();
        var writer = new ImageWriter();
        // Pictures servers make carry no alpha, which gives the header of a JPEG its usual layout.
        if (jpeg) writer.WriteJpg(ToRgb(pixels), w, h, ColorComponents.RedGreenBlue, s, 88);
        else writer.WritePng(pixels, w, h, ColorComponents.RedGreenBlueAlpha, s);
        return s.ToArray();
    }

    static byte[] ToRgb(byte[] rgba)
    {
        var rgb = new byte[rgba.Length / 4 * 3];
        // Steps four bytes through the source and three through the target, dropping each alpha
        // byte.
        for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 3) (rgb[j], rgb[j + 1], rgb[j + 2]) = (rgba[i], rgba[i + 1], rgba[i + 2]);
        return rgb;
    }

    static Rgba Pixel(DecodedPicture p, int x, int y)
    {
        var i = (y * p.Width + x) * 4;
        return new Rgba(p.Pixels[i], p.Pixels[i + 1], p.Pixels[i + 2], p.Pixels[i + 3]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_png_or_jpeg_that_fits_keeps_its_size_and_pixels(bool jpeg)
    {
        Assert.True(PictureDecoder.TryDecode(Encode(33, 17, jpeg), Whole, null, out var picture, out var error), error);
        Assert.Equal((33, 17), (picture!.Width, picture.Height));
        var p = Pixel(picture, 16, 8);
        // JPEG is lossy, so the colour may stray up to 10 levels from the encoded 200 and 40.
        // Alpha must be exactly 255, since a JPEG has none of its own.
        Assert.InRange(p.R, 190, 210);
        Assert.InRange(p.G, 30, 50);
        Assert.Equal(255, p.A);
    }

    /// <summary>
    /// The smaller of the two ratios sets the scale: 1000 x 2000 in 1280 x 720 uses 720 / 2000 =
    /// 0.36 and gives 360 x 720. A picture already inside the box is not enlarged. 3000 x 2 would
    /// scale to a height of about 0.17, which is held at 1 so the picture does not vanish.
    /// </summary>
    [Theory]
    // picture, box it must fit, size kept
    [InlineData(2048, 2048, 256, 256, 256, 256)]
    [InlineData(1920, 1080, 1280, 720, 1280, 720)]
    [InlineData(1000, 2000, 1280, 720, 360, 720)]
    [InlineData(300, 200, 1280, 720, 300, 200)]
    [InlineData(3000, 2, 256, 256, 256, 1)]
    public void A_larger_picture_is_shrunk_to_fit_its_box_keeping_its_proportions(int w, int h, int boxW, int boxH, int keptW, int keptH)
    {
        // Left half red, right half blue: the halves stay apart after shrinking.
        var body = Encode(w, h, jpeg: false, (x, _) => x < w / 2 ? ((byte)255, (byte)0, (byte)0) : ((byte)0, (byte)0, (byte)255));
        Assert.True(PictureDecoder.TryDecode(body, new PictureFit(boxW, boxH), null, out var picture, out var error), error);
        Assert.Equal((keptW, keptH), (picture!.Width, picture.Height));
        Assert.Equal(keptW * keptH * 4, picture.Pixels.Length);
        // The outermost columns lie far from the seam between the halves, so averaging must leave
        // them pure. PNG is lossless, which allows exact equality.
        Assert.Equal(new Rgba(255, 0, 0, 255), Pixel(picture, 0, keptH / 2));
        Assert.Equal(new Rgba(0, 0, 255, 255), Pixel(picture, keptW - 1, keptH / 2));
    }

    [Fact]
    public void Rounded_corners_clear_the_corners_and_keep_the_middle_and_the_edges_between_them()
    {
        Assert.True(PictureDecoder.TryDecode(Encode(100, 100, jpeg: false), new PictureFit(100, 100, 0.25f), null, out var picture, out var error), error);
        // On the diagonal, (3, 3) must be fully clear and (20, 20) fully solid, so the curve's
        // edge crosses it somewhere between. The last assertion counts the partly clear pixels
        // along that same stretch.
        foreach (var (x, y) in new[] { (0, 0), (99, 0), (0, 99), (99, 99), (3, 3) }) Assert.Equal(0, Pixel(picture!, x, y).A);
        foreach (var (x, y) in new[] { (50, 50), (50, 0), (0, 50), (99, 50), (50, 99), (20, 20) }) Assert.Equal(255, Pixel(picture!, x, y).A);
        // The edge of the curve is soft: somewhere between clear and solid.
        Assert.InRange(Enumerable.Range(0, 25).Count(i => Pixel(picture!, i, i).A is > 0 and < 255), 1, 3);
    }

    [Fact]
    public void The_budget_takes_the_kept_size_and_refuses_a_picture_that_would_pass_it()
    {
        // Room for one 100 x 100 result of 40,000 bytes, plus 10. The 400 x 400 source would take
        // 640,000 bytes unshrunk, so the first success shows that only the kept size is charged.
        var budget = new PictureBudget(100 * 100 * 4 + 10);
        var body = Encode(400, 400, jpeg: false);
        Assert.True(PictureDecoder.TryDecode(body, new PictureFit(100, 100), budget, out _, out var error), error);
        Assert.Equal(100 * 100 * 4, budget.UsedBytes);
        // Only 10 bytes remain, so the same body that has just decoded is now refused for its cost
        // alone.
        Assert.False(PictureDecoder.TryDecode(body, new PictureFit(100, 100), budget, out var refused, out error));
        Assert.Null(refused);
        Assert.Contains("would pass", error);
        // A body that fails to decode gives its reservation back.
        Assert.False(PictureDecoder.TryDecode(body[..(body.Length / 2)], new PictureFit(1, 1), budget, out _, out _));
        // The 1 x 1 fit needs 4 bytes, within the 10 left, so the failure above comes from the
        // halved body and not from the budget.
        Assert.Equal(100 * 100 * 4, budget.UsedBytes);
    }

    [Fact]
    public void A_jpeg_cut_anywhere_in_its_first_kilobyte_is_refused()
    {
        // Some cuts inside the header once decoded to a whole-looking picture of leftover memory.
        var jpeg = Encode(1280, 720, jpeg: true, (x, y) => ((byte)(x * 7), (byte)(y * 3), (byte)(x ^ y)));
        // Tries each prefix from 1 to 1024 bytes and collects the lengths that decode, so a
        // failure lists the offending cuts. The patterned 1280 x 720 picture keeps the file longer
        // than the last cut.
        var accepted = Enumerable.Range(1, 1024).Where(n => PictureDecoder.TryDecode(jpeg[..n], Whole, null, out _, out _)).ToList();
        Assert.Empty(accepted);
        // The uncut body must decode, or the refusals above would prove nothing about cutting.
        Assert.True(PictureDecoder.TryDecode(jpeg, Whole, null, out _, out var error), error);
    }

    /// <summary>
    /// Builds the body for each named case of the refusal test. The PNG is a small sound picture to
    /// cut, and the JPEG is large and patterned, so that losing its last bytes leaves nearly all of
    /// the image data in place.
    /// </summary>
    static byte[] Body(string what)
    {
        var png = Encode(8, 8, jpeg: false);
        var jpeg = Encode(1280, 720, jpeg: true, (x, y) => ((byte)(x * 7), (byte)(y * 3), (byte)(x ^ y)));
        switch (what)
        {
            case "empty": return [];
            case "text": return "<html>Not found</html>"u8.ToArray();
            case "truncated png": return png[..(png.Length / 2)];
            case "truncated jpeg": return Encode(40, 30, jpeg: true)[..9];
            // Drops the two-byte end marker that closes a JPEG, so a picture that is complete
            // except for its ending must still be refused.
            case "jpeg cut at the end": return jpeg[..^2];
            case "png signature only": return png[..8];
            case "jpeg markers then junk": return [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4, 5, 6];
            // A sound picture in another format, so the refusal cannot be put down to damage.
            case "a bmp":
                using (var bmp = new MemoryStream())
                {
                    new ImageWriter().WriteBmp(new byte[4 * 4 * 4], 4, 4, ColorComponents.RedGreenBlueAlpha, bmp);
                    return bmp.ToArray();
                }
            case "too wide": return Encode(PictureDecoder.MaxSide + 1, 1, jpeg: false);
            case "too tall": return Encode(1, PictureDecoder.MaxSide + 1, jpeg: false);
            case "too many pixels": return Encode(4096, 4096, jpeg: false);
            // One byte over the limit, with a real PNG signature in front so that the body does
            // not fail merely for looking like another format.
            case "body over the cap":
                var large = new byte[PictureDecoder.MaxBodyBytes + 1];
                png.AsSpan(0, 8).CopyTo(large);
                return large;
            // A misspelt case name fails the test rather than passing as one more refused body.
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("truncated png")]
    [InlineData("truncated jpeg")]
    [InlineData("jpeg cut at the end")]
    [InlineData("png signature only")]
    [InlineData("jpeg markers then junk")]
    [InlineData("a bmp")]
    [InlineData("too wide")]
    [InlineData("too tall")]
    [InlineData("too many pixels")]
    [InlineData("body over the cap")]
    public async Task A_body_that_is_refused_or_does_not_decode_whole_is_reported(string what)
    {
        // Built before the clock starts, so encoding the large pictures does not use up the
        // decoder's 30 seconds.
        var body = Body(what);
        var error = "";
        DecodedPicture? picture = null;
        // Some damaged bodies once made the decoder spin for ever; it must give up instead.
        var decoding = Task.Run(() => PictureDecoder.TryDecode(body, Whole, null, out picture, out error));
        // WhenAny returns whichever task ends first. If the decoder hangs, that is the delay, and
        // the test fails instead of blocking the run, though the stuck task itself is not stopped.
        Assert.Same(decoding, await Task.WhenAny(decoding, Task.Delay(TimeSpan.FromSeconds(30))));
        // Awaiting also rethrows anything the decoder threw, so a bad body must be reported by the
        // return value and not by an exception. The captured picture and error are read only after
        // this point.
        Assert.False(await decoding, what);
        Assert.Null(picture);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
