namespace TownErrands.Game;

/// <summary>The single component through which the game asks for ads.</summary>
public sealed class OrvAdsManager : Component
{
    static OrvAdsManager? _instance;

    /// <summary>The shared manager, or null when none exists.</summary>
    public static OrvAdsManager? Instance => _instance is { Object.IsDestroyed: false } ? _instance : null;

    public void ShowInterstitial(PlaceholderName placeholder)
    {
    }

    internal static void ResetForNewRun() => _instance = null;
}
