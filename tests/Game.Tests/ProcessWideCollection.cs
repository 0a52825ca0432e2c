namespace TownErrands.Game.Tests;

/// <summary>
/// Tests that change or measure what the whole process shares run alone, after the tests that run
/// side by side: the system's HTTP proxy, and the bytes a steady frame allocates (with other tests
/// busy beside it, the runtime now and then charges a few kilobytes to a frame's thread).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Alone in the process";
}
