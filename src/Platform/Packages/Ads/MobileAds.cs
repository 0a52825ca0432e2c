namespace TownErrands.Platform;

/// <summary>The mobile ads SDK (AdMob stand-in): initialisation with the application identifier.</summary>
public static class MobileAds
{
    public static void Initialize(string appId)
    {
        var host = AdsSdkHost.Current;
        host.MobileAdsAppId = appId;
        host.Runtime.Log.Info("Mobile ads SDK initialised for application " + appId);
    }

    /// <summary>The application identifier the SDK was initialised with, or null.</summary>
    public static string? AppId => AdsSdkHost.Current.MobileAdsAppId;
}
