namespace TownErrands.Game;

/// <summary>The identifiers of the configuration; each may be absent or empty.</summary>
public sealed class OrvAdNetworkIDS
{
    public string? _admobAppID;
    public string? _admobBannerID;
    public string? _admobInterstitialID;
    public string? _admobRewardedID;
    public string? _unityAppID;
}
