/*
 * Holds the table that ties each build setting's key to a kind, a default and a short meaning. The
 * key constants name the rows of the table, and both methods work from it alone: one looks up a
 * single row by key, the other copies each row's key and default into a new settings object.
 * Values stay strings here, and the kind is a label stored beside them.
 */
namespace TownErrands.Game;

/// <summary>
/// The form a setting's text is meant to take. In the table, addresses that carry a scheme are Url,
/// while the cross-promotion address, a bare host and path, is Text.
/// </summary>
public enum SettingKind { Text, Flag, Number, Count, Url }

/// <summary>One build setting: its key, what values it takes and its shipped default.</summary>
public sealed record SettingDefinition(string Key, SettingKind Kind, string Default, string Meaning);

/// <summary>
/// The build settings of the game. The settings file next to the executable and --set on the
/// command line may give any of these keys and no others.
/// </summary>
public static class GameSettings
{
    /// <summary>
    /// The string is the key users write, so changing it renames the setting for them; renaming
    /// only the constant does not.
    /// </summary>
    public const string PackageIdentifier = "PackageIdentifier";
    public const string AdsServerBaseUrl = "AdsServerBaseUrl";
    public const string CrossPromoServerBaseUrl = "CrossPromoServerBaseUrl";
    public const string PublisherName = "PublisherName";
    public const string MoreGamesWebUrl = "MoreGamesWebUrl";
    public const string MoreGamesIPhoneUrl = "MoreGamesIPhoneUrl";
    public const string StoreWebBaseUrl = "StoreWebBaseUrl";
    public const string AdmobTestAppId = "AdmobTestAppId";
    public const string AdmobTestBannerId = "AdmobTestBannerId";
    public const string AdmobTestInterstitialId = "AdmobTestInterstitialId";
    public const string AdmobTestRewardedId = "AdmobTestRewardedId";
    public const string HttpTimeoutSeconds = "HttpTimeoutSeconds";
    public const string LocalServers = "LocalServers";
    public const string AdsSimulatedFill = "AdsSimulatedFill";
    public const string FrameRateCap = "FrameRateCap";

    /// <summary>
    /// Each key constant needs one row: without it, Find returns null for the key and Defaults
    /// leaves it out. Keep keys unique, since Find stops at the first match while Defaults sets
    /// every row in order.
    /// </summary>
    public static readonly IReadOnlyList<SettingDefinition> All =
    [
        new(PackageIdentifier, SettingKind.Text, "com.townerrands.game", "the app's package identifier on the store"),
        new(AdsServerBaseUrl, SettingKind.Url, "http://127.0.0.1:5080/AdsMediation/", "base address of the ads-mediation server"),
        new(CrossPromoServerBaseUrl, SettingKind.Text, "127.0.0.1:5080/CrossPromotion/", "cross-promotion server: host and path, without a scheme (plain HTTP)"),
        new(PublisherName, SettingKind.Text, "Orv Kelmo Games", "the maker's publisher name on the Android store"),
        new(MoreGamesWebUrl, SettingKind.Url, "https://play.google.com/store/apps/developer?id=Orv+Kelmo+Games", "web page of the maker's developer listing"),
        new(MoreGamesIPhoneUrl, SettingKind.Url, "https://apps.apple.com/developer/orv-kelmo-games/id1000000000", "the maker's developer page in the iPhone app store"),
        new(StoreWebBaseUrl, SettingKind.Url, "https://play.google.com/store/apps/details?id=", "web page prefix of an app on the Android store"),
        new(AdmobTestAppId, SettingKind.Text, "ca-app-pub-3940256099942544~3347511713", "AdMob's published test application identifier"),
        new(AdmobTestBannerId, SettingKind.Text, "ca-app-pub-3940256099942544/6300978111", "AdMob's published test banner unit"),
        new(AdmobTestInterstitialId, SettingKind.Text, "ca-app-pub-3940256099942544/1033173712", "AdMob's published test interstitial unit"),
        new(AdmobTestRewardedId, SettingKind.Text, "ca-app-pub-3940256099942544/5224354917", "AdMob's published test rewarded unit"),
        new(HttpTimeoutSeconds, SettingKind.Number, "10", "time limit of every HTTP request, in seconds"),
        new(LocalServers, SettingKind.Flag, "true", "start the reference servers in-process on a loopback port and point the base addresses at them"),
        new(AdsSimulatedFill, SettingKind.Flag, "false", "let ad units other than the published test ones fill (a desktop has no real ad network)"),
        new(FrameRateCap, SettingKind.Count, "60", "frames per second the window draws at most; 0 draws as fast as the machine can, with vsync off"),
    ];

    /// <summary>
    /// Compares exactly, including case: "FrameRateCap" finds its row, "frameratecap" gives null,
    /// as does any unknown key.
    /// </summary>
    public static SettingDefinition? Find(string key) => All.FirstOrDefault(d => d.Key == key);

    /// <summary>The shipped defaults, as a settings object.</summary>
    public static Settings Defaults()
    {
        // A new object per call, so values a caller sets on it later leave the table's defaults as
        // they were.
        var s = new Settings();
        // Defaults go in as text, so the frame rate cap is passed as "60", not as a number.
        foreach (var d in All) s.Set(d.Key, d.Default);
        return s;
    }
}
