namespace TownErrands.Game;

/// <summary>The interstitial placement table.</summary>
public sealed class OrvInterstitialMediation
{
    public PlaceHolder?[]? _placeHolder;
}
