using System.Globalization;
using TownErrands.Game;

namespace TownErrands.Desktop;

/// <summary>Checks a setting's key and value against the game's list of build settings.</summary>
public static class SettingsValidator
{
    /// <summary>Returns the value as the game stores it, or throws naming the key (and where it came from).</summary>
    public static string Validate(string key, string value, string source)
    {
        var definition = GameSettings.Find(key)
            ?? throw new UsageException($"{source}: unknown setting \"{key}\". Known settings: {KnownKeys()}.");
        return definition.Kind switch
        {
            SettingKind.Flag => ParseFlag(key, value, source),
            SettingKind.Number => ParseNumber(key, value, source),
            SettingKind.Count => ParseCount(key, value, source),
            SettingKind.Url => ParseUrl(key, value, source),
            _ => value.Trim().Length > 0 ? value : throw Bad(source, key, value, "a non-empty text"),
        };
    }

    static string ParseFlag(string key, string value, string source) =>
        value.Equals("true", StringComparison.OrdinalIgnoreCase) ? "true" :
        value.Equals("false", StringComparison.OrdinalIgnoreCase) ? "false" :
        throw Bad(source, key, value, "true or false");

    static string ParseNumber(string key, string value, string source) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && d > 0
            ? value.Trim()
            : throw Bad(source, key, value, "a positive number");

    static string ParseCount(string key, string value, string source) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 0
            ? n.ToString(CultureInfo.InvariantCulture)
            : throw Bad(source, key, value, "a whole number, 0 or more");

    static string ParseUrl(string key, string value, string source) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0
            ? value
            : throw Bad(source, key, value, "an absolute http or https address");

    static UsageException Bad(string source, string key, string value, string expected) =>
        new($"{source}: setting \"{key}\" expects {expected}, got \"{value}\".");

    static string KnownKeys() => string.Join(", ", GameSettings.All.Select(static d => d.Key));
}
