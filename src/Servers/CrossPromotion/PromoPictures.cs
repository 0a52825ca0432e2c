using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using StbImageWriteSharp;

namespace TownErrands.Servers;

/// <summary>
/// Draws and encodes the pictures of a catalogue app: a PNG icon and a JPEG full-screen picture.
/// A picture depends only on the app's record, so each is drawn once per process.
/// </summary>
static class PromoPictures
{
    public const int IconSize = 256;
    public const int InterstitialWidth = 1280, InterstitialHeight = 720;

    static readonly ConcurrentDictionary<(bool Icon, CatalogueApp App), Lazy<DrawnPicture>> drawn = new();

    // One picture at a time: a full-screen one needs some 15 MB of canvas while it is drawn, and the
    // game asks for all of them at once; drawn side by side they would add up in the game's memory.
    static readonly Lock drawing = new();

    public static DrawnPicture Icon(CatalogueApp app) => drawn.GetOrAdd((true, app), key => new(() =>
    {
        lock (drawing) return new DrawnPicture(DrawIcon(key.App));
    })).Value;

    public static DrawnPicture Interstitial(CatalogueApp app) => drawn.GetOrAdd((false, app), key => new(() =>
    {
        lock (drawing) return new DrawnPicture(DrawInterstitial(key.App));
    })).Value;

    static byte[] DrawIcon(CatalogueApp app)
    {
        var colour = PromoCanvas.Colour.Parse(app.Color);
        using var art = new PromoCanvas(IconSize, IconSize);
        using var tile = new PromoCanvas(IconSize, IconSize);
        tile.VerticalGradient(colour.Mix(PromoCanvas.Colour.White, 0.3f), colour.Mix(PromoCanvas.Colour.Black, 0.25f));
        tile.Stripes(0, 0, IconSize, IconSize, 40, PromoCanvas.Colour.White, 0.08f);
        tile.Circle(128, 128, 84, PromoCanvas.Colour.White);
        tile.TextCentred(Initials(app.Title), 128, 128 - 35, 10, colour, shadow: false);
        // Cut the tile to a rounded square: the tile's colours under the rounded shape's alpha.
        art.RoundedRect(0, 0, IconSize, IconSize, 52, PromoCanvas.Colour.White);
        var to = art.Pixels;
        var from = tile.Pixels;
        for (var i = 0; i < to.Length; i += 4)
        {
            to[i] = from[i]; to[i + 1] = from[i + 1]; to[i + 2] = from[i + 2];
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(art.Resolve(), IconSize, IconSize, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    static unsafe byte[] DrawInterstitial(CatalogueApp app)
    {
        // The pixels too stay outside the managed heap: a game that runs this server keeps no
        // garbage of it until its collector comes by.
        var size = InterstitialWidth * InterstitialHeight * 3;
        var rgb = (byte*)NativeMemory.Alloc((nuint)size);
        try
        {
            InterstitialPixels(app, BandHeight, new Span<byte>(rgb, size));
            using var jpg = new MemoryStream(EncodedCapacity);
            new ImageWriter().WriteJpg(rgb, InterstitialWidth, InterstitialHeight, ColorComponents.RedGreenBlue, jpg, 88);
            return jpg.ToArray();
        }
        finally
        {
            NativeMemory.Free(rgb);
        }
    }

    // Rows of a full-screen picture drawn at a time: a 2 MB buffer instead of 15 MB for the whole.
    internal const int BandHeight = 80;

    // An encoded full-screen picture is some 80 to 95 KB: room enough that the stream never grows.
    const int EncodedCapacity = 128 * 1024;

    /// <summary>The full-screen picture's RGB pixels, drawn <paramref name="bandHeight"/> rows at a time.</summary>
    internal static void InterstitialPixels(CatalogueApp app, int bandHeight, Span<byte> rgb)
    {
        using var c = new PromoCanvas(InterstitialWidth, InterstitialHeight, supersample: 2, bandHeight);
        for (var row = 0; row < InterstitialHeight; row += c.Rows / 2)
        {
            c.StartBand(row);
            PaintInterstitial(c, app);
            c.ResolveBand(rgb, alpha: false);
        }
    }

    static void PaintInterstitial(PromoCanvas c, CatalogueApp app)
    {
        var colour = PromoCanvas.Colour.Parse(app.Color);
        c.VerticalGradient(colour.Mix(PromoCanvas.Colour.White, 0.25f), colour.Mix(PromoCanvas.Colour.Black, 0.45f));
        c.Stripes(0, 0, InterstitialWidth, InterstitialHeight, 90, PromoCanvas.Colour.White, 0.06f);
        var title = app.Title.ToUpperInvariant();
        var scale = Math.Clamp(1100 / Math.Max(1, PixelFont.Measure(title)), 4, 14);
        c.TextCentred(title, 640, 70, scale, PromoCanvas.Colour.White);
        c.TextCentred("NEW GAME", 640, 70 + scale * 7 + 24, 5, colour.Mix(PromoCanvas.Colour.White, 0.75f));
        c.Circle(640, 380, 120, PromoCanvas.Colour.Black, 0.25f);
        c.Circle(640, 372, 120, PromoCanvas.Colour.White);
        c.TextCentred(Initials(app.Title), 640, 372 - 42, 12, colour, shadow: false);
        c.RoundedRect(410, 548, 460, 112, 56, PromoCanvas.Colour.Black, 0.25f);
        c.RoundedRect(410, 540, 460, 112, 56, new PromoCanvas.Colour(255, 193, 7));
        c.TextCentred("PLAY NOW!", 640, 540 + 56 - 24, 7, PromoCanvas.Colour.White);
    }

    /// <summary>First letters of the first two words: "Pizza Rush" gives "PR".</summary>
    static string Initials(string title)
    {
        var words = title.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length switch
        {
            0 => "?",
            1 => words[0][..1].ToUpperInvariant(),
            _ => string.Concat(words[0][..1], words[1][..1]).ToUpperInvariant(),
        };
    }
}
