/*
 * Holds three projects to a fixed order of folder layers. For a project, FolderGraph gathers the
 * references between its top folders from the sources, and a Layers table turns those that point
 * upward, or touch a folder it doesn't list, into messages; the test passes when there are none.
 * One more test plants such a reference, to show that the check can fail.
 */
namespace TownErrands.Architecture.Tests;

/// <summary>Within each project, dependencies between folders point one way: down the layers.</summary>
public sealed class LayerTests
{
    /// <summary>
    /// A folder's rank is the index of its row: Logging is 1 and Hosting 3, so Hosting may use
    /// Logging but not the reverse. Folders in one row may use each other.
    /// </summary>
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

    /// <summary>
    /// "." stands for files at the project's root; on top, they may use every folder listed here,
    /// and no listed folder may use them.
    /// </summary>
    static readonly Layers Game = new("Game",
        ["Vocabulary"],
        ["Services"],
        ["Levels", "Town"],
        ["Shell"],
        ["Gameplay"],
        ["Scenes"],
        ["Autopilot"],
        ["."]);

    // The entry point (".") and the hosts it starts share the top layer.
    static readonly Layers Desktop = new("Desktop",
        ["Configuration", "Diagnostics", "Input", "Audio"],
        ["CommandLine"],
        ["Rendering"],
        ["World"],
        ["Hosting", "."]);

    [Fact]
    public void Game_folders_use_only_their_layer_and_those_below() => AssertNone(Game.Breaches(FolderGraph.Of("Game")));

    [Fact]
    public void Desktop_folders_use_only_their_layer_and_those_below() => AssertNone(Desktop.Breaches(FolderGraph.Of("Desktop")));

    [Fact]
    public void Platform_folders_use_only_their_layer_and_those_below() => AssertNone(Platform.Breaches(FolderGraph.Of("Platform")));

    static void AssertNone(IReadOnlyList<string> breaches) =>
        Assert.True(breaches.Count == 0, "Uses of a higher layer:\n" + string.Join("\n", breaches));

    [Fact]
    public void A_planted_use_of_a_higher_layer_is_caught()
    {
        // The planted file is text given to the compiler under a path in Logging; nothing is
        // written to disk. Extra sources are read last, so the message starts with Planted.cs as
        // long as no real file in Logging uses Hosting.
        var graph = FolderGraph.Of("Platform", ("Logging/Planted.cs", """
            namespace TownErrands.Platform;
            static class Planted { static object? Now => Runtime.Current; }
            """));
        Assert.Contains(Platform.Breaches(graph), b => b.StartsWith("Logging -> Hosting: Planted.cs -> Runtime", StringComparison.Ordinal));
    }
}
