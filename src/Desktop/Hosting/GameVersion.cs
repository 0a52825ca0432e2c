using System.Reflection;

namespace TownErrands.Desktop;

/// <summary>The game's version, as the build stamped it (set once, in Directory.Build.props).</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>What the log's first line and --help say: name, version and the platform it was built for.</summary>
    public static string Banner => $"{WindowHost.Title} {Text} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier})";
}
