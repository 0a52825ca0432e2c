using System.Globalization;

namespace TownErrands.Platform;

/// <summary>Build settings as text values by key, read with typed accessors.</summary>
public sealed class Settings
{
    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public Settings() { }

    public Settings(IEnumerable<KeyValuePair<string, string>> initial)
    {
        foreach (var (k, v) in initial) values[k] = v;
    }

    public IReadOnlyDictionary<string, string> Values => values;

    public void Set(string key, string value) => values[key] = value;

    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) ? v : fallback;

    public bool GetBool(string key, bool fallback = false) =>
        values.TryGetValue(key, out var v) && bool.TryParse(v, out var b) ? b : fallback;

    public double GetDouble(string key, double fallback = 0) =>
        values.TryGetValue(key, out var v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : fallback;

    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : fallback;
}
