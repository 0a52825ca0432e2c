namespace TownErrands.Architecture.Tests;

/// <summary>Within each project, dependencies between folders point one way: down the layers.</summary>
public sealed class LayerTests
{
    static readonly Layers Platform = new("Platform",
        ["Values", "Files"],
        ["Logging"],
        ["Storage", "Timing", "Input", "App"],
        ["Hosting"],
        ["Net", "Resources", "Analytics"],
        ["Json", "Images"],
        ["Scenes"],
        ["Physics", "Rendering", "UI", "Audio"],
        ["Packages"],
        ["Frame", "Facades"]);

    [Fact]
    public void Platform_folders_use_only_their_layer_and_those_below() => AssertNone(Platform.Breaches(FolderGraph.Of("Platform")));

    static void AssertNone(IReadOnlyList<string> breaches) =>
        Assert.True(breaches.Count == 0, "Uses of a higher layer:\n" + string.Join("\n", breaches));

    [Fact]
    public void A_planted_use_of_a_higher_layer_is_caught()
    {
        var graph = FolderGraph.Of("Platform", ("Logging/Planted.cs", """
            namespace TownErrands.Platform;
            static class Planted { static object? Now => Runtime.Current; }
            """));
        Assert.Contains(Platform.Breaches(graph), b => b.StartsWith("Logging -> Hosting: Planted.cs -> Runtime", StringComparison.Ordinal));
    }
}
