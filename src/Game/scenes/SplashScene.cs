namespace TownErrands.Game;

/// <summary>The first scene: the splash picture and the objects of the service layer that outlive it.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Scene scene)
    {
    }
}
