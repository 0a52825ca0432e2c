using System.Buffers.Binary;
using StbImageWriteSharp;
using TownErrands.Platform;

namespace TownErrands.IconGenerator;

/// <summary>
/// Writes the icon formats the three desktops want: PNG (Linux), ICO (Windows) and ICNS (macOS).
/// </summary>
public static class IconFiles
{
    /// <summary>ICO entries up to this side are stored as bitmaps, which every Windows tool reads; larger ones as PNG.</summary>
    const int LargestBitmapSide = 64;

    public static byte[] Png(Picture picture)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>A Windows icon holding each picture (square, at most 256 pixels a side), smallest first.</summary>
    public static byte[] Ico(IReadOnlyList<Picture> pictures)
    {
        var images = pictures.Select(p => p.Width <= LargestBitmapSide ? IcoBitmap(p) : Png(p)).ToArray();
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)pictures.Count);
        var offset = 6 + 16 * pictures.Count;
        for (var i = 0; i < pictures.Count; i++)
        {
            var side = pictures[i].Width;
            if (side != pictures[i].Height || side > 256) throw new ArgumentException("Icon pictures are square, at most 256 pixels a side.");
            w.Write((byte)(side == 256 ? 0 : side)); // 0 stands for 256
            w.Write((byte)(side == 256 ? 0 : side));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>An icon entry as a 32-bit bitmap: header, colour rows bottom-up, then the transparency mask.</summary>
    static byte[] IcoBitmap(Picture p)
    {
        var maskStride = (p.Width + 31) / 32 * 4;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(40); // header size
        w.Write(p.Width);
        w.Write(p.Height * 2); // colour rows and mask rows
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(0); // uncompressed
        w.Write(p.Width * p.Height * 4 + maskStride * p.Height);
        w.Write(0L); // resolution
        w.Write(0L); // palette
        for (var y = p.Height - 1; y >= 0; y--)
            for (var x = 0; x < p.Width; x++)
            {
                var c = p.GetPixel(x, y);
                w.Write(c.B); w.Write(c.G); w.Write(c.R); w.Write(c.A);
            }
        var row = new byte[maskStride];
        for (var y = p.Height - 1; y >= 0; y--)
        {
            Array.Clear(row);
            for (var x = 0; x < p.Width; x++)
                if (p.GetPixel(x, y).A == 0) row[x / 8] |= (byte)(0x80 >> (x % 8));
            w.Write(row);
        }
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A macOS icon: each entry a PNG under its four-letter type, lengths big-endian.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, Picture Picture)> entries)
    {
        var chunks = entries.Select(e => (e.Type, Data: Png(e.Picture))).ToArray();
        var total = 8 + chunks.Sum(c => 8 + c.Data.Length);
        var bytes = new byte[total];
        var at = 0;
        void Header(string type, int length)
        {
            if (type.Length != 4) throw new ArgumentException($"ICNS types have four letters, not \"{type}\".");
            for (var i = 0; i < 4; i++) bytes[at + i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), length);
            at += 8;
        }
        Header("icns", total);
        foreach (var (type, data) in chunks)
        {
            Header(type, 8 + data.Length);
            data.CopyTo(bytes, at);
            at += data.Length;
        }
        return bytes;
    }
}
