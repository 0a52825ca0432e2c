using System.Collections.Concurrent;

namespace TownErrands.Platform;

/// <summary>
/// An RGBA picture in memory. The renderer uploads it as a texture when first drawn, uploads it
/// again when <see cref="Version"/> changes, and frees the texture when the picture is disposed.
/// A picture made from downloaded bytes can be packed (see <see cref="Pack"/>): while nobody holds
/// it, it keeps only those bytes.
/// </summary>
public sealed class Picture : IDisposable
{
    static readonly ConcurrentQueue<object> released = new();

    PackedPicture? packed;
    int holds;

    public Picture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Rows from the top, four bytes per pixel: red, green, blue, alpha.</summary>
    public byte[] Pixels { get; private set; }

    public int Version { get; private set; }
    public bool IsDisposed { get; private set; }

    /// <summary>The renderer's texture for this picture.</summary>
    public object? HostHandle { get; set; }

    /// <summary>
    /// Off for a picture whose pixels are not read or changed once it is made, as a downloaded one:
    /// a renderer that keeps the picture as a texture then lets go of the copy in memory (a
    /// full-screen picture is some 4 MB). A host without textures keeps the pixels.
    /// </summary>
    public bool PixelsKeptAfterUpload { get; set; } = true;

    /// <summary>Whether the pixels were let go of after their upload; <see cref="Pixels"/> is then empty.</summary>
    public bool PixelsReleased => Pixels.Length == 0;

    /// <summary>Whether the picture is down to its downloaded bytes: it has neither pixels nor a texture, and draws as nothing until it is held and decoded again.</summary>
    public bool IsPacked => packed is not null && Pixels.Length == 0 && HostHandle is null;

    /// <summary>Whether a packed picture's bytes are being decoded again on a worker; once done, its pixels land on the main thread at the start of the next frame.</summary>
    public bool IsUnpacking => packed?.Decoding == true;

    /// <summary>The downloaded bytes a packed picture keeps; 0 for another picture.</summary>
    public long PackedBytes => packed?.Bytes ?? 0;

    /// <summary>Called by the renderer once the texture holds the pixels, when they need not be kept.</summary>
    public void ReleasePixels()
    {
        if (!PixelsKeptAfterUpload) Pixels = [];
    }

    /// <summary>Replaces size and pixels, as decoding a downloaded picture does.</summary>
    public void Replace(int width, int height, byte[] rgbaPixels)
    {
        if (rgbaPixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgbaPixels));
        Width = width;
        Height = height;
        Pixels = rgbaPixels;
        Touch();
    }

    /// <summary>
    /// Keeps the downloaded bytes the pixels were decoded from, decoded with <paramref name="fit"/>:
    /// from now on, whenever nobody holds the picture, pixels and texture are let go of, and the
    /// first hold after that decodes the bytes again on a worker (the picture draws once they are
    /// back, in a frame or two). Not held now, the picture is packed at once.
    /// </summary>
    public void Pack(byte[] encoded, PictureFit fit)
    {
        if (packed is not null) throw new InvalidOperationException("The picture is packed already.");
        packed = new PackedPicture(this, encoded, fit);
        if (holds == 0) LetGoOfPixels();
    }

    /// <summary>
    /// Says the picture is about to be shown, or is shown: a packed picture is decoded again and
    /// keeps its pixels until every hold is let go of. Main thread only.
    /// </summary>
    public void Hold()
    {
        if (++holds == 1 && IsPacked) packed!.Unpack();
    }

    /// <summary>Ends a <see cref="Hold"/>; once none is left, a packed picture goes back to its downloaded bytes.</summary>
    public void LetGo()
    {
        if (holds == 0) throw new InvalidOperationException("The picture was let go of more often than held.");
        if (--holds == 0 && packed is not null) LetGoOfPixels();
    }

    /// <summary>Pixels decoded again arrive here, on the main thread; a picture let go of meanwhile stays packed.</summary>
    internal void Unpacked(DecodedPicture? decoded)
    {
        if (holds > 0 && decoded is not null && IsPacked) Replace(decoded.Width, decoded.Height, decoded.Pixels);
    }

    void LetGoOfPixels()
    {
        Pixels = [];
        if (HostHandle is { } h) released.Enqueue(h);
        HostHandle = null;
    }

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Touch() => Version++;

    public Rgba GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (HostHandle is { } h) released.Enqueue(h);
        HostHandle = null;
    }

    /// <summary>Host textures of disposed or packed pictures, for the renderer to free on its thread.</summary>
    public static bool TryTakeReleased(out object? handle) => released.TryDequeue(out handle);
}
