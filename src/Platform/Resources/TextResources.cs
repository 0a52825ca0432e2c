using System.Reflection;

namespace TownErrands.Platform;

/// <summary>
/// Text resources packaged with the game: embedded resources of the registered assemblies,
/// found by their name.
/// </summary>
public static class TextResources
{
    static readonly List<Assembly> assemblies = new();
    static readonly Lock gate = new();

    /// <summary>Makes the embedded resources of an assembly loadable by name.</summary>
    public static void Register(Assembly assembly)
    {
        lock (gate)
            if (!assemblies.Contains(assembly)) assemblies.Add(assembly);
    }

    /// <summary>The text of the named resource, or null when no registered assembly has it.</summary>
    public static string? Load(string name)
    {
        Assembly[] list;
        lock (gate) list = assemblies.ToArray();
        foreach (var a in list)
        {
            using var stream = a.GetManifestResourceStream(name);
            if (stream is null) continue;
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        return null;
    }
}
