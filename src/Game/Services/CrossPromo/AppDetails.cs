using System.Text.RegularExpressions;

namespace TownErrands.Game;

/// <summary>One promoted app: its store link and its picture (an icon or a full-screen image).</summary>
public sealed class AppDetails
{
    public AppDetails(string url, Sprite icon)
    {
        this.url = url;
        this.icon = icon;
    }

    public readonly string url;
    public readonly Sprite icon;
}

/// <summary>
/// Checks that an entry of the downloaded app list looks like an application identifier
/// (letters, digits and underscores in dot-separated parts). Each entry becomes part of a
/// request path and of a store link, so anything else is refused.
/// </summary>
public static partial class AppIdentifier
{
    public const int MaxLength = 200;

    public static bool IsValid(string? text) => text is { Length: > 0 and <= MaxLength } && Pattern().IsMatch(text);

    [GeneratedRegex(@"^[A-Za-z0-9_]+(\.[A-Za-z0-9_]+)*\z")]
    private static partial Regex Pattern();
}
