namespace TownErrands.Game;

/// <summary>
/// Whether the player's play statistics go to the maker's collector: the setting "AnalyticsEnabled"
/// until the player chooses in the settings panel, then the choice kept in the store.
/// </summary>
public static class AnalyticsSharing
{
    /// <summary>The player's choice: 1 to send, 0 not to; absent until the player chooses.</summary>
    public const string kKEYANALYTICSON = "kKEYANALYTICSON";

    public static bool IsOn() => Prefs.GetInt(kKEYANALYTICSON, GameApp.Settings.GetBool(GameSettings.AnalyticsEnabled, fallback: true) ? 1 : 0) != 0;

    /// <summary>Keeps the player's choice and applies it at once.</summary>
    public static void Set(bool on)
    {
        Prefs.SetInt(kKEYANALYTICSON, on ? 1 : 0);
        GameAnalytics.SendingEnabled = on;
    }

    /// <summary>Points the analytics service at the collector of the settings and applies the player's choice.</summary>
    public static void Apply()
    {
        var address = GameApp.Settings.GetString(GameSettings.AnalyticsServerBaseUrl);
        GameAnalytics.SendTo(Uri.TryCreate(address, UriKind.Absolute, out var collector) ? collector : null);
        GameAnalytics.SendingEnabled = IsOn();
    }
}
