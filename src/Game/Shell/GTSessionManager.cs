namespace TownErrands.Game;

/// <summary>State of one run of the app, never stored: the level chosen in the menu.</summary>
public static class GTSessionManager
{
    /// <summary>Index (0-based) of the level to play; 0 at every launch.</summary>
    public static int _selectedLvl;

    internal static void ResetForNewRun() => _selectedLvl = 0;
}
