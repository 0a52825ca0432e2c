using System.Globalization;
using System.Text;

namespace TownErrands.Game;

public enum SettingKind
{
    /// <summary>Any non-empty text.</summary>
    Text,
    /// <summary>true or false.</summary>
    Flag,
    /// <summary>A number within the definition's bounds.</summary>
    Number,
    /// <summary>An absolute http or https address.</summary>
    Url,
    /// <summary>An absolute http or https address that others are appended to: it ends in '/'.</summary>
    BaseUrl,
    /// <summary>Host and path of a plain-HTTP server, without a scheme, ending in '/'.</summary>
    HostAndPath,
    /// <summary>An application identifier such as com.example.game.</summary>
    AppIdentifier,
}

/// <summary>
/// One build setting: its key, what values it takes (with its bounds, for a number), its shipped
/// default and what it means. <see cref="TryParse"/> turns a text into the value the game reads.
/// </summary>
public sealed record SettingDefinition(string Key, SettingKind Kind, string Default, string Meaning, double Min = 0, double Max = 0)
{
    /// <summary>The rule a value must follow, in the words a refusal uses.</summary>
    public string Rule => Kind switch
    {
        SettingKind.Flag => "true or false",
        SettingKind.Number => string.Create(CultureInfo.InvariantCulture, $"a number from {Min} to {Max}"),
        SettingKind.Url => "an absolute http or https address",
        SettingKind.BaseUrl => "an absolute http or https address without a query",
        SettingKind.HostAndPath => "a host and path without a scheme, such as example.com/path/",
        SettingKind.AppIdentifier => "an application identifier: two or more parts separated by dots, each of letters, digits and underscores, starting with a letter",
        _ => "a non-empty text",
    };

    /// <summary>
    /// The typed value of a text: a bool for a flag, a double for a number, else the text itself
    /// (a base address with its closing '/' added). False when the text breaks the rule.
    /// </summary>
    public bool TryParse(string text, out object value)
    {
        value = text;
        if (!IsValidUnicode(text)) return false;
        switch (Kind)
        {
            case SettingKind.Flag:
                if (!bool.TryParse(text.Trim(), out var flag)) return false;
                value = flag;
                return true;
            case SettingKind.Number:
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !(number >= Min && number <= Max)) return false;
                value = number;
                return true;
            case SettingKind.Url:
                return IsWebAddress(text, out _);
            case SettingKind.BaseUrl:
                if (!IsWebAddress(text, out var uri) || uri.Query.Length > 0 || uri.Fragment.Length > 0) return false;
                value = WithClosingSlash(text);
                return true;
            case SettingKind.HostAndPath:
                if (text.Contains("://", StringComparison.Ordinal) || !IsWebAddress("http://" + text, out var hostUri) ||
                    hostUri.Query.Length > 0 || hostUri.Fragment.Length > 0) return false;
                value = WithClosingSlash(text);
                return true;
            case SettingKind.AppIdentifier:
                return IsAppIdentifier(text);
            default:
                return text.Trim().Length > 0;
        }
    }

    static bool IsWebAddress(string text, out Uri uri) =>
        Uri.TryCreate(text, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) &&
        uri.Host.Length > 0 && !text.Any(char.IsWhiteSpace);

    static string WithClosingSlash(string text) => text.EndsWith('/') ? text : text + "/";

    static bool IsAppIdentifier(string text)
    {
        var parts = text.Split('.');
        return parts.Length >= 2 && parts.All(static p =>
            p.Length > 0 && char.IsAsciiLetter(p[0]) && p.All(static c => char.IsAsciiLetterOrDigit(c) || c == '_'));
    }

    /// <summary>False for a text with half of a character pair, which no file or address can hold.</summary>
    static bool IsValidUnicode(string text)
    {
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out _, out var used) != System.Buffers.OperationStatus.Done) return false;
            rest = rest[used..];
        }
        return true;
    }
}

/// <summary>
/// The build settings of the game. The settings file next to the executable and --set on the
/// command line may give any of these keys and no others.
/// </summary>
public static class GameSettings
{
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
    public const string AnalyticsServerBaseUrl = "AnalyticsServerBaseUrl";
    public const string AnalyticsEnabled = "AnalyticsEnabled";

    public static readonly IReadOnlyList<SettingDefinition> All =
    [
        new(PackageIdentifier, SettingKind.AppIdentifier, "com.townerrands.game", "the app's package identifier on the store"),
        new(AdsServerBaseUrl, SettingKind.BaseUrl, "http://127.0.0.1:5080/AdsMediation/", "base address of the ads-mediation server"),
        new(CrossPromoServerBaseUrl, SettingKind.HostAndPath, "127.0.0.1:5080/CrossPromotion/", "host and path of the cross-promotion server, reached over plain HTTP"),
        new(PublisherName, SettingKind.Text, "Orv Kelmo Games", "the maker's publisher name on the Android store"),
        new(MoreGamesWebUrl, SettingKind.Url, "https://play.google.com/store/apps/developer?id=Orv+Kelmo+Games", "web page of the maker's developer listing"),
        new(MoreGamesIPhoneUrl, SettingKind.Url, "https://apps.apple.com/developer/orv-kelmo-games/id1000000000", "the maker's developer page in the iPhone app store"),
        new(StoreWebBaseUrl, SettingKind.Url, "https://play.google.com/store/apps/details?id=", "web page prefix of an app on the Android store"),
        new(AdmobTestAppId, SettingKind.Text, "ca-app-pub-3940256099942544~3347511713", "AdMob's published test application identifier"),
        new(AdmobTestBannerId, SettingKind.Text, "ca-app-pub-3940256099942544/6300978111", "AdMob's published test banner unit"),
        new(AdmobTestInterstitialId, SettingKind.Text, "ca-app-pub-3940256099942544/1033173712", "AdMob's published test interstitial unit"),
        new(AdmobTestRewardedId, SettingKind.Text, "ca-app-pub-3940256099942544/5224354917", "AdMob's published test rewarded unit"),
        new(HttpTimeoutSeconds, SettingKind.Number, "10", "time limit of each download in seconds of real time, its redirects and the reading of the answer included", Min: 0.5, Max: 300),
        new(LocalServers, SettingKind.Flag, "true", "start the reference servers in-process on a loopback port and point the base addresses at them"),
        new(AdsSimulatedFill, SettingKind.Flag, "false", "let ad units other than the published test ones fill (a desktop has no real ad network)"),
        new(FrameRateCap, SettingKind.Number, "60", "frames per second the window draws at most; 0 draws as fast as the machine can, with vsync off", Min: 0, Max: 1000),
        new(AnalyticsServerBaseUrl, SettingKind.BaseUrl, "http://127.0.0.1:5080/Analytics/", "base address of the maker's analytics collector; events are posted to its \"events\""),
        new(AnalyticsEnabled, SettingKind.Flag, "true", "send play statistics to the collector, until the player chooses otherwise in the settings panel"),
    ];

    public static SettingDefinition? Find(string key) => All.FirstOrDefault(d => d.Key == key);

    /// <summary>
    /// The runtime's options these settings decide: the package identifier, the store's web page,
    /// the HTTP time limit and the ads SDKs' fill. The settings hold every key, as
    /// <see cref="Defaults"/> and the settings file build them.
    /// </summary>
    public static RuntimeOptions ToRuntimeOptions(Settings settings) => new()
    {
        Settings = settings,
        PackageIdentifier = settings.GetString(PackageIdentifier),
        StoreWebBaseUrl = settings.GetString(StoreWebBaseUrl),
        OwnPrefsKey = GTConstants.IsOwnKey,
        HttpTimeLimit = TimeSpan.FromSeconds(settings.GetDouble(HttpTimeoutSeconds)),
        Ads = new AdsSdkOptions
        {
            TestUnitIds = [settings.GetString(AdmobTestBannerId), settings.GetString(AdmobTestInterstitialId), settings.GetString(AdmobTestRewardedId)],
            SimulatedFill = settings.GetBool(AdsSimulatedFill),
        },
    };

    /// <summary>The shipped defaults, as a settings object.</summary>
    public static Settings Defaults()
    {
        var s = new Settings();
        foreach (var d in All)
        {
            if (!d.TryParse(d.Default, out var value)) throw new InvalidOperationException($"The default of {d.Key} breaks its own rule.");
            s.Set(d.Key, value);
        }
        return s;
    }
}
