using static TownErrands.Game.Tests.PromoServer;

namespace TownErrands.Game.Tests;

/// <summary>
/// Downloaded pictures are kept as their downloaded bytes; a rotation decodes only the picture it
/// shows and the next one, and still shows at every turn the picture its rules say, decoded.
/// </summary>
public sealed class PictureMemoryTests
{
    const string D = "com.orvkelmo.delta";

    static readonly Dictionary<string, (byte R, byte G, byte B)> Colours = new()
    {
        [A] = (220, 30, 30),
        [B] = (30, 200, 40),
        [C] = (30, 40, 220),
        [D] = (230, 210, 20),
        [Own] = (120, 120, 120),
    };

    static byte[] Solid(string id, int w, int h, bool jpeg)
    {
        var (r, g, b) = Colours[id];
        var pixels = new byte[w * h * 3];
        for (var i = 0; i < pixels.Length; i += 3) (pixels[i], pixels[i + 1], pixels[i + 2]) = (r, g, b);
        using var s = new MemoryStream();
        var writer = new StbImageWriteSharp.ImageWriter();
        if (jpeg) writer.WriteJpg(pixels, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, s, 90);
        else writer.WritePng(pixels, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, s);
        return s.ToArray();
    }

    /// <summary>Which app a decoded picture shows, by its colour; null for a packed one.</summary>
    static string? Showing(Picture picture)
    {
        if (picture.IsPacked) return null;
        var p = picture.GetPixel(picture.Width / 2, picture.Height / 2);
        return Colours.First(c => Math.Abs(c.Value.R - p.R) + Math.Abs(c.Value.G - p.G) + Math.Abs(c.Value.B - p.B) < 40).Key;
    }

    static int Decoded(IEnumerable<AppDetails> apps) => apps.Count(a => !a.icon.Picture.IsPacked);

    /// <summary>Waits for a picture's decoding, then steps the frame at whose start its pixels land.</summary>
    static void SettleDecoding(GameHarness game, Picture picture)
    {
        game.RunUntilReal(() => !picture.IsUnpacking, 20, "the picture decoded");
        game.Step();
    }

    [Fact]
    public void Each_rotation_decodes_only_its_picture_up_and_the_next_and_shows_the_right_one_decoded_at_every_turn()
    {
        string[] entries = [A, Own, B, C, D];
        var ids = entries.Where(e => e != Own).ToArray();
        using var server = Start(AppList("Group1", entries), files:
        [
            .. entries.Select(id => ("Icons/" + id + ".png", Solid(id, 64, 64, jpeg: false))),
            .. ids.Select(id => ("Interstitials/" + id + ".jpg", Solid(id, 160, 90, jpeg: true))),
        ]);
        using var game = server.Game();
        // As in a window, which draws the pictures.
        game.Runtime.DrawsPictures = true;
        double delivered = -1;
        CrossPromotionServerController._onInterstitialLoaded += _ => delivered = GameTime.Time;
        var panel = game.Panel();
        var icon = panel._crossPromoBtn.GetComponent<UiImage>()!;
        var ad = game.Interstitial();
        var picture = ad._interstitialButton.GetComponent<UiImage>()!;
        // Each rotation's first picture shows in the frame the rotation starts.
        game.RunSettledUntil(() => icon.Sprite is not null);
        var iconsFrom = GameTime.Time;
        Assert.Equal(A, Showing(icon.Sprite!.Picture));
        game.RunSettledUntil(() => delivered >= 0);
        Assert.Equal(A, Showing(picture.Sprite!.Picture));
        var icons = game.ServerClient().CrossPromotionApps;
        var pictures = ad._crossPromoAppsData;
        Assert.Equal(ids, pictures.Ids());

        // Frame by frame, each frame letting what is in flight land first, as the headless clock does:
        // no frame shows a picture still packed, and each turn shows the app its rules say.
        string[] iconTurns = [A, A, B, C, D, A, A];
        while (GameTime.Time < iconsFrom + 5 * iconTurns.Length)
        {
            game.StepSettled(icons, pictures);
            Assert.NotNull(Showing(icon.Sprite!.Picture));
            Assert.NotNull(Showing(picture.Sprite!.Picture));
            Assert.InRange(Decoded(icons), 1, 2);
            Assert.InRange(Decoded(pictures), 1, 2);
            var iconTurn = (GameTime.Time - iconsFrom) / 5;
            if (iconTurn % 1 is > 0.02 and < 0.98) Assert.Equal(iconTurns[(int)iconTurn], Showing(icon.Sprite!.Picture));
            var turn = (GameTime.Time - delivered) / 5;
            if (turn % 1 is > 0.02 and < 0.98)
            {
                Assert.Equal(ids[(int)turn % ids.Length], Showing(picture.Sprite!.Picture));
                Assert.Equal(StorePrefix + ids[(int)turn % ids.Length], ad.currentURL);
            }
        }
        // What is not decoded is kept as downloaded, at the size it is drawn.
        Assert.All(pictures.Where(p => p.icon.Picture.IsPacked), p =>
        {
            Assert.Equal(server.Bytes("Interstitials/" + p.url[StorePrefix.Length..] + ".jpg"), p.icon.Picture.PackedBytes);
            Assert.Equal((160, 90), (p.icon.Picture.Width, p.icon.Picture.Height));
        });
    }

    [Fact]
    public void A_picture_let_go_of_while_it_is_decoded_again_stays_packed_one_held_again_meanwhile_is_decoded_once_and_headless_none_is()
    {
        using var game = OfflinePromo.Game();
        var bytes = Solid(A, 40, 20, jpeg: true);
        Assert.True(PictureDecoder.TryDecode(bytes, new PictureFit(1280, 720), null, out var decoded, out _));
        var picture = new Picture(100, 100);
        picture.Replace(decoded!.Width, decoded.Height, decoded.Pixels);
        picture.Pack(bytes, new PictureFit(1280, 720));
        Assert.True(picture.IsPacked);

        // A host that draws nothing (headless) never decodes it again.
        picture.Hold();
        Assert.False(picture.IsUnpacking);
        game.Step();
        Assert.True(picture.IsPacked);
        picture.LetGo();

        game.Runtime.DrawsPictures = true;

        picture.Hold();
        picture.LetGo();
        SettleDecoding(game, picture);
        Assert.True(picture.IsPacked);

        picture.Hold();
        picture.LetGo();
        picture.Hold();
        var version = picture.Version;
        SettleDecoding(game, picture);
        Assert.Equal(A, Showing(picture));
        Assert.Equal(version + 1, picture.Version);
        Assert.Throws<InvalidOperationException>(() =>
        {
            picture.LetGo();
            picture.LetGo();
        });
    }
}
