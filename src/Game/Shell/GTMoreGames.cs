namespace TownErrands.Game;

/// <summary>The store button of the more-games panel: opens the maker's listing.</summary>
public sealed class GTMoreGames : Component
{
    public void moreAppsButtonAction()
    {
        var settings = GameApp.Settings;
        switch (GameApp.Platform)
        {
            case RuntimePlatform.Android:
                GameApp.OpenUrl("market://search?q=pub:" + Uri.EscapeDataString(settings.GetString(GameSettings.PublisherName)));
                break;
            case RuntimePlatform.IPhone:
                GameApp.OpenUrl(settings.GetString(GameSettings.MoreGamesIPhoneUrl));
                break;
            default:
                // A web build and the desktop both open the maker's listing in the browser.
                GameApp.OpenUrl(settings.GetString(GameSettings.MoreGamesWebUrl));
                break;
        }
        OrvAnalyticsManager.instance.LogEvent("ButtonHit_MoreApps");
    }
}
