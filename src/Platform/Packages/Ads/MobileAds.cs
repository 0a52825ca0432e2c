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

/// <summary>An ad request of the mobile ads SDK; the game only ever sends the default one.</summary>
public sealed class AdRequest
{
    AdRequest() { }

    /// <summary>A request without targeting or extras.</summary>
    public static AdRequest Default() => new();
}

/// <summary>The mobile ads SDK's banner positions.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>What a rewarded ad grants: an amount of a type.</summary>
public readonly record struct Reward(double Amount, string Type);
