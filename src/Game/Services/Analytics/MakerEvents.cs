namespace TownErrands.Game;

/// <summary>
/// The analytics service's own events, sent beside the game's named events so the maker's dashboard
/// can count per level, per ad placement and network, and per promoted app. Levels are numbered
/// from 1, as the player sees them.
/// </summary>
public static class MakerEvents
{
    public const string LevelStart = "level_start";
    public const string LevelEnd = "level_end";
    public const string AdRequest = "ad_request";
    public const string AdShow = "ad_show";
    public const string PromoImpression = "promo_impression";
    public const string PromoTap = "promo_tap";

    public const string Completed = "complete";
    public const string Failed = "failed";

    /// <summary>The surfaces of the cross promotion: the icon panel and the full-screen interstitial.</summary>
    public const string IconSurface = "icon";
    public const string InterstitialSurface = "interstitial";

    public const string InterstitialFormat = "interstitial";
    public const string RewardedFormat = "rewarded";

    public static void LevelStarted(int levelIndex) =>
        GameAnalytics.ServiceEvent(LevelStart, AnalyticsProperty.Of("level", levelIndex + 1));

    public static void LevelEnded(int levelIndex, bool completed, int secondsLeft, int stars) =>
        GameAnalytics.ServiceEvent(LevelEnd, AnalyticsProperty.Of("level", levelIndex + 1),
            AnalyticsProperty.Of("outcome", completed ? Completed : Failed),
            AnalyticsProperty.Of("timeLeft", Math.Max(0, secondsLeft)),
            AnalyticsProperty.Of("stars", stars));

    public static void AdRequested(string format, PlaceholderName placement) =>
        GameAnalytics.ServiceEvent(AdRequest, AnalyticsProperty.Of("format", format), AnalyticsProperty.Of("placement", placement.ToString()));

    public static void AdShown(string format, PlaceholderName placement, AdNetworkName network) =>
        GameAnalytics.ServiceEvent(AdShow, AnalyticsProperty.Of("format", format), AnalyticsProperty.Of("placement", placement.ToString()),
            AnalyticsProperty.Of("network", network.ToString()));

    /// <summary>A promoted app came into view; <paramref name="storeLink"/> is its store link, from which the collector takes its id.</summary>
    public static void PromoShown(string surface, string storeLink) =>
        GameAnalytics.ServiceEvent(PromoImpression, AnalyticsProperty.Of("surface", surface), AnalyticsProperty.Of("app", storeLink));

    public static void PromoTapped(string surface, string storeLink) =>
        GameAnalytics.ServiceEvent(PromoTap, AnalyticsProperty.Of("surface", surface), AnalyticsProperty.Of("app", storeLink));
}
