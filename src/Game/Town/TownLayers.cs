namespace TownErrands.Game;

/// <summary>Collision layers of the town, for sensors and ray tests.</summary>
public static class TownLayers
{
    public const int Default = 0;
    public const int Ground = 8;
    public const int Buildings = 9;
    public const int Props = 10;
    public const int Vehicles = 11;
    public const int Player = 12;

    /// <summary>The invisible walls at the town's edge: they stop people and cars, not the camera, which may look over the hedge.</summary>
    public const int Boundary = 13;

    /// <summary>What makes a traffic car brake: other cars and people.</summary>
    public static readonly LayerMask TrafficObstacles = LayerMask.Of(Vehicles, Player);
}
