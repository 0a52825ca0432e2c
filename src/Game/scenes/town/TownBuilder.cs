namespace TownErrands.Game;

/// <summary>Builds the town: ground, roads, blocks, the errand buildings and the props.</summary>
public static class TownBuilder
{
    public static TownLayout Build(Scene scene) => new();
}
