using TownErrands.Game;

namespace TownErrands.Desktop;

/// <summary>Checks a setting's key and value against the game's list of build settings.</summary>
public static class SettingsValidator
{
    /// <summary>Returns the value as the game reads it, or throws naming the key, the value and the rule (and where it came from).</summary>
    public static object Validate(string key, string value, string source)
    {
        var definition = GameSettings.Find(key)
            ?? throw new UsageException($"{source}: unknown setting \"{LogText.Quote(key)}\". Known settings: {KnownKeys()}.");
        return definition.TryParse(value, out var typed)
            ? typed
            : throw new UsageException($"{source}: setting \"{key}\" is \"{LogText.Quote(value)}\", but it must be {definition.Rule}.");
    }

    static string KnownKeys() => string.Join(", ", GameSettings.All.Select(static d => d.Key));
}
