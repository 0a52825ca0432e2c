namespace TownErrands.Game;

/// <summary>The scene of the level being played.</summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    public static void Build(Scene scene)
    {
    }
}
