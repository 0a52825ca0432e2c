namespace TownErrands.Game;

/// <summary>The cross-promotion objects that outlive the splash scene: the client with its icon panel, and the interstitial.</summary>
public static class CrossPromoServices
{
    public static void Build(Scene scene)
    {
    }
}
