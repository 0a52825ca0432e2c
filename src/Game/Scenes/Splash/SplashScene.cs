namespace TownErrands.Game;

/// <summary>The first scene: the splash picture and the objects of the service layer that outlive it.</summary>
public static class SplashScene
{
    public const string Name = GTConstants.SceneNames.SPLASH;

    public static void Build(Scene scene)
    {
        ShellServices.Build(scene);
        AdsServices.Build(scene);
        CrossPromoServices.Build(scene);
    }
}
