namespace TownErrands.Platform;

/// <summary>
/// Build settings by key, each already checked and held as the type the game reads: a text, a
/// flag (bool) or a number (double). Nothing is parsed on the way out.
/// </summary>
public sealed class Settings
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public Settings() { }

    public Settings(IEnumerable<KeyValuePair<string, object>> initial)
    {
        foreach (var (k, v) in initial) Set(k, v);
    }

    public IReadOnlyDictionary<string, object> Values => values;

    /// <summary>Sets a text, a bool or a double; any other type is a mistake of the caller.</summary>
    public void Set(string key, object value) => values[key] = value is string or bool or double
        ? value
        : throw new ArgumentException($"Setting \"{key}\" must be a text, a bool or a double, not {value.GetType().Name}.", nameof(value));

    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public bool GetBool(string key, bool fallback = false) => values.TryGetValue(key, out var v) && v is bool b ? b : fallback;

    public double GetDouble(string key, double fallback = 0) => values.TryGetValue(key, out var v) && v is double d ? d : fallback;
}
