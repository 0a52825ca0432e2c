/*
 * Asks a running reference server for pictures, groups and switches over real HTTP. Each test
 * starts its own server on a free port and disposes it at the end, which also deletes its folder.
 */
using static TownErrands.Game.Tests.PromoServer;

namespace TownErrands.Game.Tests;

public sealed class ReferenceServerTests
{
    static readonly HttpClient http = new();

    /// <summary>
    /// The %2F cases decode to paths that climb out of Icons, and a%20b holds a space. The zero
    /// sizes go unread, since the test returns early on any status but 200.
    /// </summary>
    [Theory]
    [InlineData("Icons/" + A + ".png", 200, 256, 256)]
    [InlineData("Interstitials/" + A + ".jpg", 200, 1280, 720)]
    [InlineData("Icons/" + A + ".jpg", 404, 0, 0)]
    [InlineData("Icons/com.orvkelmo.unknown.png", 404, 0, 0)]
    [InlineData("Icons/..%2FCrossPromotion.json", 404, 0, 0)]
    [InlineData("Icons/..%2F..%2FCrossPromotion.png", 404, 0, 0)]
    [InlineData("Interstitials/a%20b.jpg", 404, 0, 0)]
    public async Task Pictures_are_served_only_for_plain_identifiers_of_the_catalogue(string path, int status, int width, int height)
    {
        using var server = Start(AppList("Group1", A));
        using var answer = await http.GetAsync("http://" + server.BaseUrlWithoutScheme + path);
        Assert.Equal(status, (int)answer.StatusCode);
        if (status != 200) return;
        Assert.True(PictureDecoder.TryDecode(await answer.Content.ReadAsByteArrayAsync(), new PictureFit(4096, 4096), null, out var picture, out var error), error);
        Assert.Equal((width, height), (picture!.Width, picture.Height));
    }

    [Fact]
    public async Task An_unknown_package_has_no_group_and_is_off()
    {
        using var server = Start(AppList("Group1", A));
        var root = "http://" + server.BaseUrlWithoutScheme;
        // GetStringAsync throws on a failure status, so an unknown package must still get a
        // successful answer.
        Assert.Equal("", await http.GetStringAsync(root + "GroupsController.php?unique_identifier=com.other.game"));
        Assert.Equal("0", await http.GetStringAsync(root + "EnableController.php?unique_identifier=com.other.game"));
        Assert.Equal("Group1", await http.GetStringAsync(root + "GroupsController.php?unique_identifier=" + Own));
    }
}
