namespace TownErrands.Game;

/// <summary>State of one run of the app, never stored: the level chosen in the menu.</summary>
public static class GTSessionManager
{
    static readonly RuntimeLocal<int> sharedSelectedLvl = new();

    /// <summary>Index (0-based) of the level to play; 0 at every launch.</summary>
    public static int _selectedLvl
    {
        get => sharedSelectedLvl.Value;
        set => sharedSelectedLvl.Value = value;
    }
}
