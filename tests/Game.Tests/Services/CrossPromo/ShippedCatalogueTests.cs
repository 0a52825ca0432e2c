/*
 * Launches the game against a reference server with its default folder, then follows the icon
 * panel from download through one rotation to being hidden and shown again as menu screens open
 * and close.
 */
using TownErrands.Servers;

namespace TownErrands.Game.Tests;

public sealed class ShippedCatalogueTests
{
    [Fact]
    public async Task A_fresh_launch_shows_the_rotating_panel_on_the_main_menu_and_hides_it_on_other_menu_screens()
    {
        // The server with the folder that ships with it.
        await using var server = await ReferenceServer.StartAsync(new ReferenceServerOptions { Port = 0 });
        var settings = new Settings();
        settings.Set(GameSettings.CrossPromoServerBaseUrl, server.BaseAddress.Authority + "/CrossPromotion/");
        using var game = new GameHarness(settings: settings, crossPromo: true);
        game.ToMenus();
        var panel = game.Panel();
        // Downloads take real time, so this waits up to 20 seconds for both the icons and the
        // interstitial.
        game.RunUntilReal(() => panel._CrossPromoPannel.ActiveSelf && game.Interstitial().isLoaded(), 20, "icons and pictures");

        var client = game.ServerClient();
        Assert.True(client.CrossPromotionApps.Count >= 5);
        Assert.Contains(client.CrossPromotionApps, a => a.url.EndsWith(PromoServer.Own, StringComparison.Ordinal));
        Assert.Equal(Vector3.One, panel._CrossPromoPannel.Transform.LocalScale);
        var first = panel.currentURL;
        game.RunFor(10.1f);
        Assert.NotEqual(first, panel.currentURL);

        foreach (var button in new[] { "SettingsButton", "ExitButton", "PlayButton" })
        {
            game.Press(button);
            // Visibility is read from the scale, zero for hidden and one for shown. Cancel must
            // bring the main menu back before the next button can be pressed.
            Assert.Equal(Vector3.Zero, panel._CrossPromoPannel.Transform.LocalScale);
            game.Key(InputButton.Cancel);
            Assert.Equal(Vector3.One, panel._CrossPromoPannel.Transform.LocalScale);
        }
    }
}
