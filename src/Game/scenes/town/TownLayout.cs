namespace TownErrands.Game;

/// <summary>What the town builder made and where: the places of the errands, roads and spawn points.</summary>
public sealed class TownLayout
{
}
