namespace TownErrands.Game;

/// <summary>A yes/no switch of the analytics front.</summary>
public enum Status
{
    NO = 0,
    YES = 1,
}
