using System.Collections.Concurrent;

namespace TownErrands.Platform;

/// <summary>
/// An RGBA picture in memory. The renderer uploads it as a texture when first drawn, uploads it
/// again when <see cref="Version"/> changes, and frees the texture when the picture is disposed.
/// </summary>
public sealed class Picture : IDisposable
{
    static readonly ConcurrentQueue<object> released = new();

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

    /// <summary>Host textures of disposed pictures, for the renderer to free on its thread.</summary>
    public static bool TryTakeReleased(out object? handle) => released.TryDequeue(out handle);
}
