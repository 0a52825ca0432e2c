/*
 * Checks that a full-screen picture has the same bytes whatever band height it is drawn with,
 * comparing each drawing against one made in a single band of full height.
 */
using TownErrands.Servers;

namespace TownErrands.Game.Tests;

public sealed class PromoPicturesTests
{
    static readonly CatalogueApp App = new("com.orvkelmo.pizzarush", "Pizza Rush", "#E53935");

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    [InlineData(PromoPictures.BandHeight)]
    public void A_full_screen_picture_drawn_in_bands_is_the_picture_drawn_whole(int bandHeight)
    {
        Assert.True(Draw(PromoPictures.InterstitialHeight).AsSpan().SequenceEqual(Draw(bandHeight)));
    }

    static byte[] Draw(int bandHeight)
    {
        // Three bytes for each pixel of the whole picture.
        var rgb = new byte[PromoPictures.InterstitialWidth * PromoPictures.InterstitialHeight * 3];
        PromoPictures.InterstitialPixels(App, bandHeight, rgb);
        return rgb;
    }
}
