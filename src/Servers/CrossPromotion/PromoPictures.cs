using System.Collections.Concurrent;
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

    static readonly ConcurrentDictionary<(bool Icon, CatalogueApp App), Lazy<byte[]>> drawn = new();

    // One picture at a time: a full-screen one needs some 15 MB of canvas while it is drawn, and the
    // game asks for all of them at once; drawn side by side they would add up in the game's memory.
    static readonly Lock drawing = new();

    public static byte[] Icon(CatalogueApp app) => drawn.GetOrAdd((true, app), key => new(() =>
    {
        lock (drawing) return DrawIcon(key.App);
    })).Value;

    public static byte[] Interstitial(CatalogueApp app) => drawn.GetOrAdd((false, app), key => new(() =>
    {
        lock (drawing) return DrawInterstitial(key.App);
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

    static byte[] DrawInterstitial(CatalogueApp app)
    {
        var colour = PromoCanvas.Colour.Parse(app.Color);
        using var c = new PromoCanvas(InterstitialWidth, InterstitialHeight, supersample: 2);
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
        var rgb = c.Resolve(alpha: false);
        using var jpg = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, InterstitialWidth, InterstitialHeight, ColorComponents.RedGreenBlue, jpg, 88);
        return jpg.ToArray();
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
