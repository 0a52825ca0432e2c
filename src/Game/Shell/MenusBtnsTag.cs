namespace TownErrands.Game;

/// <summary>Codes of the main menu's buttons, read from their tags.</summary>
public enum MenusBtnsTag
{
    MAINMENU = 0,
    SETTINGS = 1,
    EXIT = 2,
    LEVELSELECTION = 3,
    MOREGAMES = 5,
    RATEUS = 6,
}
