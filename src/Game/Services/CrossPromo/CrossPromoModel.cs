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

    /// <summary>
    /// The point of the window the position counts from, (0, 0) the top left to (1, 1) the bottom
    /// right, so the panel keeps to its edge in a window of any shape.
    /// </summary>
    public Vector2 iconAnchor;

    /// <summary>The panel's draw order on that screen (null keeps it): under a screen's dialogs, over its loading overlay.</summary>
    public int? drawOrder;
}

/// <summary>The screens that place the cross-promotion icon panel.</summary>
public enum ScreeName
{
    MainMenu = 0,
    Loading = 1,
    GamePlay = 2,
    ItemSelection = 3,
}

/// <summary>Whether a screen shows the icon panel's hide control.</summary>
public enum StatusOfCrossButtonShow
{
    NO = 0,
    YES = 1,
}
