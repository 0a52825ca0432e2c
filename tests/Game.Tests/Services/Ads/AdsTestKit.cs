namespace TownErrands.Game.Tests;

/// <summary>
/// An ads manager on a game that is not launched, fed documents directly. Its own download goes
/// to a server that never answers, so it stays under way and changes nothing.
/// </summary>
sealed class AdsTestKit : IDisposable
{
    public const string Manager = "OrvLogsManager: OrvAdsManager: ";
    public const string Controller = "OrvLogsManager: AdMediationServerController: ";

    public AdsTestKit(Settings? settings = null, string? dataDirectory = null)
    {
        var s = new Settings(new Dictionary<string, object>
        {
            [GameSettings.AdsServerBaseUrl] = SilentServer.AdsBaseUrl,
            [GameSettings.HttpTimeoutSeconds] = 3600.0,
        });
        if (settings is not null)
            foreach (var (k, v) in settings.Values) s.Set(k, v);
        Game = new GameHarness(dataDirectory, settings: s, launch: false);
        Ads = new SceneObject("OrvAdsManager").AddComponent<OrvAdsManager>();
        AdMediationServerController.onPopulateOrvAdsParmsCallback += () => ReadyEvents++;
    }

    public GameHarness Game { get; }
    public OrvAdsManager Ads { get; }
    public int ReadyEvents { get; private set; }

    /// <summary>Reads a document text into the manager; a complete read starts the networks.</summary>
    public AdsTestKit Read(string json)
    {
        AdMediationServerController.Instance.populateOrvAdsParamsFromFile(json, Ads);
        return this;
    }

    /// <summary>Lets simulated SDK start-ups, loads and callbacks complete (each takes under a second).</summary>
    public void Settle(float seconds = 2f) => Game.RunFor(seconds);

    /// <summary>Messages of the plug-in log written on behalf of the manager, prefix removed, in order.</summary>
    public List<string> ManagerLines() =>
        Game.Log.Messages.Where(m => m.StartsWith(Manager, StringComparison.Ordinal)).Select(m => m[Manager.Length..]).ToList();

    public void ClearLog() => Game.Log.Clear();

    /// <summary>A document with ads on, the given identifiers (JSON members) and "AdType" body.</summary>
    public static string Doc(string adType, string? ids = AllIds, bool testMode = false) =>
        "{\"AllEnabled\":\"true\",\"TestMode\":\"" + (testMode ? "true" : "false") + "\"" +
        (ids is null ? "" : ",\"AdIDs\":{" + ids + "}") +
        ",\"AdType\":{" + adType + "}}";

    public const string AllIds =
        "\"AdmobAppID\":\"app-1\",\"AdmobBannerID\":\"banner-1\",\"AdmobInterstitialID\":\"inter-1\",\"AdmobRewardedID\":\"reward-1\",\"UnityAppID\":\"1234\"";

    /// <summary>An "Interstitial" or "Rewarded" section with one placement and its networks.</summary>
    public static string Placement(string kind, string placement, params string[] networks) =>
        "\"" + kind + "\":{\"placeholder\":{\"" + placement + "\":{\"Network\":[" + string.Join(",", networks.Select(n => "\"" + n + "\"")) + "]}}}";

    /// <summary>Settings under which every ad unit fills, so loads succeed with the document's own identifiers.</summary>
    public static Settings Filling() => new(new Dictionary<string, object> { [GameSettings.AdsSimulatedFill] = true });

    public void Dispose() => Game.Dispose();
}
