namespace TownErrands.Desktop.Tests;

/// <summary>Tests that run the game in this process: its class-level state is process-wide, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class RuntimeCollection
{
    public const string Name = "Runtime in this process";
}
