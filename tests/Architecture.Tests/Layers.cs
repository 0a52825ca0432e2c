namespace TownErrands.Architecture.Tests;

/// <summary>
/// A project's top folders in layers, lowest first: a folder may use its own layer and the ones
/// below, never one above. A folder of the project that no layer names is a fault too, so a new
/// folder is placed on purpose.
/// </summary>
sealed class Layers(string project, params string[][] lowestFirst)
{
    public string Project { get; } = project;

    /// <summary>Each use of a folder in a higher layer, as "From -> To: File.cs -> Type, ...".</summary>
    public IReadOnlyList<string> Breaches(FolderGraph graph)
    {
        var rank = new Dictionary<string, int>();
        for (var i = 0; i < lowestFirst.Length; i++)
            foreach (var folder in lowestFirst[i]) rank[folder] = i;
        var breaches = new List<string>();
        foreach (var ((from, to), uses) in graph.Edges.OrderBy(e => e.Key))
        {
            if (!rank.TryGetValue(from, out var a)) breaches.Add($"{from}: in no layer");
            else if (!rank.TryGetValue(to, out var b)) breaches.Add($"{to}: in no layer");
            else if (b > a) breaches.Add($"{from} -> {to}: " + string.Join(", ", uses));
        }
        return breaches.Distinct().ToList();
    }
}
