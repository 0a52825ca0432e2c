namespace TownErrands.Game;

/// <summary>
/// One of the nine places of the errands: its building, the point on the sidewalk in front of its
/// door (facing away from the door, toward the road), and the curb in front of it where a car stops.
/// </summary>
public sealed class ErrandPlace
{
    public required string Name { get; init; }
    public required int LevelIndex { get; init; }
    public required Vector3 BuildingCentre { get; init; }
    public required Vector3 BuildingSize { get; init; }

    /// <summary>On the sidewalk, about 2 m out from the door.</summary>
    public required Vector3 Door { get; init; }

    /// <summary>Yaw of the way out of the door, toward the road.</summary>
    public required float DoorYaw { get; init; }

    /// <summary>Node of <see cref="TownLayout.Sidewalks"/> at <see cref="Door"/>.</summary>
    public required int DoorNode { get; init; }

    /// <summary>Lane next to the curb in front of the door, where a car pulls in.</summary>
    public required ParkingSpot Curbside { get; init; }

    /// <summary>The building's scene object.</summary>
    public required SceneObject Building { get; init; }
}
