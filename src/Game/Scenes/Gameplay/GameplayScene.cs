namespace TownErrands.Game;

/// <summary>The scene of the level being played: the town, the player's rig, then the level flow and its screens.</summary>
public static class GameplayScene
{
    public const string Name = GTConstants.SceneNames.GAMEPLAY;

    public static void Build(Scene scene)
    {
        SoundManagerObject.Build();
        var town = TownBuilder.Build(scene);
        var player = PlayerRig.Build(scene, town);
        GameplayFlow.Build(scene, town, player);
    }
}
