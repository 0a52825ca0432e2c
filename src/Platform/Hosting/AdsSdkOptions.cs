namespace TownErrands.Platform;

/// <summary>Which ad units the ads SDK stand-ins fill: the published test units always; any other only with <see cref="SimulatedFill"/>.</summary>
public sealed record AdsSdkOptions
{
    /// <summary>The networks' published test units, which always fill.</summary>
    public IReadOnlyList<string> TestUnitIds { get; init; } = [];

    /// <summary>When true, ad units and game identifiers other than the test ones fill too.</summary>
    public bool SimulatedFill { get; init; }
}
