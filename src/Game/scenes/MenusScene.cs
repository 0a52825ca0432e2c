namespace TownErrands.Game;

/// <summary>The menu scene: main menu, settings, exit confirmation, level selection, more games.</summary>
public static class MenusScene
{
    public const string Name = GTConstants.SceneNames.MENUS;

    public static void Build(Scene scene)
    {
    }
}
