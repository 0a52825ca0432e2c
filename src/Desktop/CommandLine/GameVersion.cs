using System.Reflection;

namespace TownErrands.Desktop;

/// <summary>The game's name and version, as the build stamped it (set once, in Directory.Build.props).</summary>
public static class GameVersion
{
    /// <summary>The name players see: the window's title, the menu entry, the notices.</summary>
    public const string Title = "Town Errands";

    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>What the log's first line and --help say: name, version and the platform it was built for.</summary>
    public static string Banner => $"{Title} {Text} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier})";
}
