namespace TownErrands.Game;

/// <summary>Whether a screen shows the icon panel's hide control.</summary>
public enum StatusOfCrossButtonShow
{
    NO = 0,
    YES = 1,
}
