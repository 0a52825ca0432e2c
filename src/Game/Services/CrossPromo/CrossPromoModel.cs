namespace TownErrands.Game;

/// <summary>Where and how large the icon panel sits on one screen, and whether its hide control shows.</summary>
public sealed class CrossPromoModel
{
    /// <summary>Only a label for whoever fills in the rows; rows are found by position.</summary>
    public ScreeName _screenName;
    public StatusOfCrossButtonShow hideButtonShowstatus;

    /// <summary>Anchored position of the panel; z is not used.</summary>
    public Vector3 iconPosition;
    public Vector2 iconSize;
}
