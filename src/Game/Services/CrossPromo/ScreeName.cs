namespace TownErrands.Game;

/// <summary>The screens that place the cross-promotion icon panel.</summary>
public enum ScreeName
{
    MainMenu = 0,
    Loading = 1,
    GamePlay = 2,
    ItemSelection = 3,
}
