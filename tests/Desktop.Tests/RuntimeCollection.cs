namespace TownErrands.Desktop.Tests;

/// <summary>Tests that run a game runtime in this process: the current runtime is process-wide, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class RuntimeCollection
{
    public const string Name = "Runtime in this process";
}
