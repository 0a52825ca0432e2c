namespace TownErrands.Game;

/// <summary>The game's fixed vocabulary: scene names, stored keys and the destination tag.</summary>
public static class GTConstants
{
    public static class SceneNames
    {
        public const string SPLASH = "Splash";
        public const string MENUS = "Menus";
        public const string GAMEPLAY = "Gameplay";
    }

    public const string kTagDestination = "Destination";

    public const string kKEYISSOUNDMUTE = "kKEYISSOUNDMUTE";
    public const string kKEYISMUSICMUTE = "kKEYISMUSICMUTE";
    public const string kKEYMaxUnlockedLvl = "kKEYMaxUnlockedLvl";

    /// <summary>Number of the level being played (1 to 9), written when a level starts.</summary>
    public const string kKEYLevelNo = "LevelNo";

    /// <summary>The star key of a level: its index in decimal followed by "_Star_".</summary>
    public static string StarKey(int levelIndex) => levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_Star_";

    /// <summary>Whether the store's key is one the game reads or writes.</summary>
    public static bool IsOwnKey(string key) =>
        key is kKEYISSOUNDMUTE or kKEYISMUSICMUTE or kKEYMaxUnlockedLvl or kKEYLevelNo ||
        key.EndsWith("_Star_", StringComparison.Ordinal) &&
        int.TryParse(key.AsSpan(0, key.Length - "_Star_".Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level) &&
        key == StarKey(level);

    public static bool IsSoundOn() => Prefs.GetInt(kKEYISSOUNDMUTE, 0) == 0;

    public static bool IsMusicOn() => Prefs.GetInt(kKEYISMUSICMUTE, 0) == 0;
}
