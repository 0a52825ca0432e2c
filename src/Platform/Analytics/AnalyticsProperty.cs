namespace TownErrands.Platform;

/// <summary>One named value that the service attaches to an event of its own: a text or a whole number.</summary>
public readonly record struct AnalyticsProperty(string Key, string? Text, long Number)
{
    public static AnalyticsProperty Of(string key, string text) => new(key, text, 0);

    public static AnalyticsProperty Of(string key, long number) => new(key, null, number);
}
