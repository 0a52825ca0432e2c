using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// Uploads pictures as textures when first drawn, again when their pixels change, and frees the
/// textures of disposed pictures. The texture lives in <see cref="Picture.HostHandle"/>.
/// </summary>
public sealed unsafe class PictureTextures : IDisposable
{
    sealed class Uploaded(Texture2D texture, int version)
    {
        public Texture2D Texture = texture;
        public int Version = version;
    }

    readonly List<Uploaded> live = new();

    public Texture2D Get(Picture picture)
    {
        if (picture.HostHandle is Uploaded u)
        {
            if (u.Version != picture.Version) Refresh(picture, u);
            return u.Texture;
        }
        var created = new Uploaded(Upload(picture), picture.Version);
        picture.HostHandle = created;
        live.Add(created);
        picture.ReleasePixels();
        return created.Texture;
    }

    /// <summary>Frees the textures of pictures disposed since the last call.</summary>
    public void FreeReleased()
    {
        while (Picture.TryTakeReleased(out var handle))
        {
            if (handle is not Uploaded u || !live.Remove(u)) continue;
            Raylib.UnloadTexture(u.Texture);
        }
    }

    static void Refresh(Picture picture, Uploaded u)
    {
        u.Version = picture.Version;
        // Pixels let go of cannot change: the texture stays as it was.
        if (picture.PixelsReleased) return;
        if (u.Texture.Width == picture.Width && u.Texture.Height == picture.Height)
        {
            fixed (byte* p = picture.Pixels) Raylib.UpdateTexture(u.Texture, p);
            picture.ReleasePixels();
            return;
        }
        Raylib.UnloadTexture(u.Texture);
        u.Texture = Upload(picture);
        picture.ReleasePixels();
    }

    static Texture2D Upload(Picture picture)
    {
        fixed (byte* p = picture.Pixels)
        {
            var image = new Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var u in live) Raylib.UnloadTexture(u.Texture);
        live.Clear();
    }
}
