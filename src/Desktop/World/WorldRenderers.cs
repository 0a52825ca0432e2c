namespace TownErrands.Desktop;

/// <summary>The world renderers the window draws, in order. Register one by adding it to the list below.</summary>
public static class WorldRenderers
{
    public static IWorldRenderer[] Create() =>
    [
        new TownRenderer(),
    ];
}
