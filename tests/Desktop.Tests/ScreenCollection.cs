namespace TownErrands.Desktop.Tests;

/// <summary>
/// Tests that open windows: one at a time, so no window covers another's pixels and each draws its
/// frames without the others' windows competing for the screen.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ScreenCollection
{
    public const string Name = "Windows on the screen";
}
