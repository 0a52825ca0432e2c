namespace TownErrands.Platform;

/// <summary>What a track of a clip drives on its target: local position, rotation (pitch, yaw, roll in degrees) or scale.</summary>
public enum AnimatedProperty
{
    Position,
    Rotation,
    Scale,
}
