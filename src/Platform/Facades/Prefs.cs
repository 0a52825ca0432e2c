namespace TownErrands.Platform;

/// <summary>The current runtime's persistent store of integers, for game code.</summary>
public static class Prefs
{
    static PrefsStore Store => Runtime.Current!.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
}
