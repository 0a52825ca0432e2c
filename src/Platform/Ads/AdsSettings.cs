namespace TownErrands.Platform;

/// <summary>The settings the ads SDK stand-ins read.</summary>
public static class AdsSettings
{
    public const string TestBannerIdKey = "AdmobTestBannerId";
    public const string TestInterstitialIdKey = "AdmobTestInterstitialId";
    public const string TestRewardedIdKey = "AdmobTestRewardedId";

    /// <summary>When true, ad units and game identifiers other than the test ones fill too.</summary>
    public const string SimulatedFillKey = "AdsSimulatedFill";
}
