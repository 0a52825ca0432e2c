using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace TownErrands.Architecture.Tests;

/// <summary>
/// Which top folder of a project names types declared in which other top folder, read from the
/// compiled sources: every type, member and constructor a file uses counts, in signatures and in
/// method bodies alike. Files at the project's root count as the folder ".".
/// </summary>
sealed class FolderGraph
{
    readonly Dictionary<(string From, string To), List<string>> edges = [];

    FolderGraph() { }

    /// <summary>The references from one folder to another, each as "File.cs -> TypeName".</summary>
    public IReadOnlyDictionary<(string From, string To), List<string>> Edges => edges;

    /// <summary>Reads the sources of src/<paramref name="project"/>, plus any extra files given as (path, text).</summary>
    public static FolderGraph Of(string project, params (string Path, string Text)[] extra)
    {
        var root = Path.Combine(Repository.Root, "src", project);
        var trees = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(root, f)))
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Preview), f))
            .Concat(extra.Select(e => CSharpSyntaxTree.ParseText(e.Text, CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Preview), Path.Combine(root, e.Path))))
            .ToList();
        var own = "TownErrands." + project + ".dll";
        var references = References.Value.Where(r => Path.GetFileName(r.Display) != own);
        var compilation = CSharpCompilation.Create(project, trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        var graph = new FolderGraph();
        foreach (var tree in trees) graph.Add(root, compilation.GetSemanticModel(tree), tree);
        return graph;
    }

    void Add(string root, SemanticModel model, SyntaxTree tree)
    {
        var from = TopFolder(root, tree.FilePath);
        foreach (var node in tree.GetRoot().DescendantNodes())
        {
            if (node is not SimpleNameSyntax) continue;
            var symbol = model.GetSymbolInfo(node).Symbol;
            var type = symbol as INamedTypeSymbol ?? symbol?.ContainingType;
            while (type?.ContainingType is not null) type = type.ContainingType;
            if (type is null) continue;
            foreach (var place in type.Locations)
            {
                if (place.SourceTree is not { } declared) continue;
                var to = TopFolder(root, declared.FilePath);
                if (to == from) continue;
                if (!edges.TryGetValue((from, to), out var uses)) edges[(from, to)] = uses = [];
                var use = Path.GetFileName(tree.FilePath) + " -> " + type.Name;
                if (!uses.Contains(use)) uses.Add(use);
            }
        }
    }

    static string TopFolder(string root, string file)
    {
        var relative = Path.GetRelativePath(root, file);
        var slash = relative.IndexOfAny(['/', '\\']);
        return slash < 0 ? "." : relative[..slash];
    }

    static bool IsBuildOutput(string relative) =>
        relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
        || relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    // The framework and every assembly the projects use are next to the tests; a project's own
    // assembly is left out where its sources are compiled.
    static readonly Lazy<List<MetadataReference>> References = new(() =>
    {
        var framework = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var output = Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll");
        return framework.Concat(output).DistinctBy(Path.GetFileName)
            .Select(f => (MetadataReference)MetadataReference.CreateFromFile(f)).ToList();
    });
}
