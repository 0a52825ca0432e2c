namespace TownErrands.Game;

/// <summary>The ads manager's surviving object, placed in the splash scene.</summary>
public static class AdsServices
{
    public static void Build(Scene scene)
    {
        var o = new SceneObject("OrvAdsManager");
        o.AddComponent<OrvAdsManager>();
    }
}
