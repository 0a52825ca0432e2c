namespace TownErrands.Desktop.Tests;

/// <summary>Tests that run the game in this process beside raylib, of which a process has one window and one audio device: one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class RuntimeCollection
{
    public const string Name = "Runtime in this process";
}
