namespace TownErrands.Game;

/// <summary>The level flow of the gameplay scene: level roots, the referee, the route and the screens.</summary>
public static class GameplayFlow
{
    public static void Build(Scene scene, TownLayout town, PlayerRigParts player)
    {
    }
}
