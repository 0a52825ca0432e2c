/*
 * Checks the committed icon files against the emblem that GameIcon.AtSide gives at each size. The
 * PNG, ICO and ICNS tests each walk their own container by hand, checking header fields and bounds
 * on the way to each image. The images are decoded into RGBA pictures, by PictureDecoder for PNG
 * data or by DecodeIcoBitmap for plain bitmaps, and AssertLooksLike compares them with the emblem.
 * The tests only read the files and share no state.
 */
using System.Buffers.Binary;
using TownErrands.IconGenerator;

namespace TownErrands.Packaging.Tests;

/// <summary>The icon files in build/icons: well-formed, and still the splash emblem as the game paints it.</summary>
public sealed class IconTests
{
    const string Regenerate = "run `dotnet run --project build/IconGenerator` to write the icons again";

    static byte[] Committed(string name) => File.ReadAllBytes(Repository.PathOf("build", "icons", name));

    [Fact]
    public void The_pngs_are_the_emblem_at_the_linux_sizes_from_48_to_256_pixels()
    {
        // The sizes are spelled out here, so changing the generator's list alone fails the test.
        Assert.Equal([48, 64, 128, 256], GameIcon.LinuxSides);
        foreach (var side in GameIcon.LinuxSides)
            AssertLooksLike(GameIcon.AtSide(side), DecodePng(Committed(GameIcon.LinuxPngFile(side))), GameIcon.LinuxPngFile(side));
    }

    [Fact]
    public void The_ico_holds_every_size_as_the_emblem()
    {
        var ico = Committed(GameIcon.IcoFile);
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(GameIcon.IcoSides.Length, count);
        for (var i = 0; i < count; i++)
        {
            // Directory entries are 16 bytes each after the 6-byte header, so the third starts at
            // byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width has a single byte, which cannot hold 256, so the format writes that size
            // as 0.
            var side = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(GameIcon.IcoSides[i], side);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // Checked before slicing, so an entry running past the end fails as an assertion
            // instead of an exception.
            Assert.InRange(offset + length, 0, ico.Length);
            var image = ico.AsSpan(offset, length).ToArray();
            var picture = IsPng(image) ? DecodePng(image) : DecodeIcoBitmap(image, side);
            AssertLooksLike(GameIcon.AtSide(side), picture, $"{GameIcon.IcoFile} at {side}");
        }
    }

    [Fact]
    public void The_icns_holds_every_type_as_the_emblem()
    {
        var icns = Committed(GameIcon.IcnsFile);
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var at = 8;
        foreach (var (type, side) in GameIcon.IcnsEntries)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
            // A block's length counts its own 8-byte header: a block at 8 with length 100 holds
            // its picture in bytes 16 to 107, and the next starts at 108.
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.InRange(at + length, at + 8, icns.Length);
            AssertLooksLike(GameIcon.AtSide(side), DecodePng(icns[(at + 8)..(at + length)]), $"{GameIcon.IcnsFile} {type}");
            at += length;
        }
        Assert.Equal(icns.Length, at);
        // Retina displays ask for 512 points at twice that.
        Assert.Equal(1024, GameIcon.IcnsEntries.Max(e => e.Side));
    }

    /// <summary>
    /// A bitmap entry starts with its header size, 40, so the first bytes are enough to tell the
    /// two apart.
    /// </summary>
    static bool IsPng(byte[] bytes) => bytes.Length > 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P';

    static Picture DecodePng(byte[] bytes)
    {
        Assert.True(PictureDecoder.TryDecode(bytes, new PictureFit(PictureDecoder.MaxSide, PictureDecoder.MaxSide), null, out var decoded, out var error), error);
        var picture = new Picture(decoded!.Width, decoded.Height);
        picture.Replace(decoded.Width, decoded.Height, decoded.Pixels);
        return picture;
    }

    // A 32-bit icon bitmap: a 40-byte header (height doubled for the mask), then BGRA rows bottom-up.
    static Picture DecodeIcoBitmap(byte[] bytes, int side)
    {
        Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(bytes));
        Assert.Equal(side, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(side * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)));
        Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(14)));
        // The mask has one bit per pixel, with rows padded to 4 bytes: side 48 gives 79 / 32 * 4 =
        // 8 bytes a row.
        var maskStride = (side + 31) / 32 * 4;
        // For side 48 this is 40 + 9216 + 384 = 9640 bytes. The mask counts towards the length,
        // but its bits are not compared.
        Assert.Equal(40 + side * side * 4 + maskStride * side, bytes.Length);
        var picture = new Picture(side, side);
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                // Flips the rows: at side 48, the top row y = 0 is read from stored row 47, at
                // byte 9064.
                var from = 40 + ((side - 1 - y) * side + x) * 4;
                var to = (y * side + x) * 4;
                picture.Pixels[to] = bytes[from + 2];
                picture.Pixels[to + 1] = bytes[from + 1];
                picture.Pixels[to + 2] = bytes[from];
                picture.Pixels[to + 3] = bytes[from + 3];
            }
        return picture;
    }

    // A few levels of difference are allowed, so a machine whose floating point rounds a little
    // differently still agrees; a changed emblem differs by far more.
    static void AssertLooksLike(Picture expected, Picture actual, string what)
    {
        // Must come before the loop, which indexes both pixel arrays by the expected picture's
        // length.
        Assert.True(expected.Width == actual.Width && expected.Height == actual.Height,
            $"{what} is {actual.Width} x {actual.Height}, not {expected.Width} x {expected.Height}; {Regenerate}.");
        var worst = 0;
        // Walks single channels; i - i % 4 + 3 is the alpha of the same pixel, so i = 5 looks at
        // 7. Alpha itself is compared for every pixel.
        for (var i = 0; i < expected.Pixels.Length; i++)
        {
            // Colour under a transparent pixel is invisible and need not match.
            if (i % 4 != 3 && expected.Pixels[i - i % 4 + 3] == 0 && actual.Pixels[i - i % 4 + 3] == 0) continue;
            worst = Math.Max(worst, Math.Abs(expected.Pixels[i] - actual.Pixels[i]));
        }
        Assert.True(worst <= 3, $"{what} differs from the emblem by up to {worst} levels; {Regenerate}.");
    }
}
