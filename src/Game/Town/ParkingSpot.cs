namespace TownErrands.Game;

/// <summary>A free place for a car at the curb: its centre on the road and the yaw it points along the lane.</summary>
public readonly record struct ParkingSpot(Vector3 Position, float Yaw);
