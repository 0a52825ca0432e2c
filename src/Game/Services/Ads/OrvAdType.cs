namespace TownErrands.Game;

/// <summary>The per-kind ad settings; always built with three fresh parts.</summary>
public sealed class OrvAdType
{
    public OrvBannerMediation _orvBannerMediation = new();
    public OrvInterstitialMediation _orvInterstitialMediation = new();
    public OrvRewardedMediation _orvRewardedMediation = new();
}
