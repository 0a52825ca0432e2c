namespace TownErrands.Game;

/// <summary>A place in the world and the way it faces (yaw in degrees).</summary>
public readonly record struct Spot(Vector3 Position, float Yaw = 0)
{
    public Quaternion Rotation => Rotations.FromYaw(Yaw);
}

/// <summary>Where one level's pieces stand in the town.</summary>
public sealed class LevelPlan
{
    /// <summary>Where the character starts.</summary>
    public required Spot Start { get; init; }

    /// <summary>The destination trigger, at the door of the errand's building.</summary>
    public required Vector3 Destination { get; init; }

    /// <summary>The way out of the errand's building at its door (horizontal, unit length).</summary>
    public Vector3 DoorOutward { get; init; } = -Vector3.UnitZ;

    /// <summary>The parked car; none in a level played on foot.</summary>
    public Spot? Car { get; init; }

    /// <summary>The boarding zone beside the parked car (clear of the car's own body).</summary>
    public Vector3 Boarding { get; init; }

    /// <summary>The way the boarding zone lies along the car.</summary>
    public float BoardingYaw { get; init; }

    /// <summary>The checkpoint chain the car drives through, in order.</summary>
    public Vector3[] Checkpoints { get; init; } = [];

    /// <summary>The zone where the car leg ends.</summary>
    public Vector3 CarDestination { get; init; }

    /// <summary>The way along the lane at the car destination.</summary>
    public float CarDestinationYaw { get; init; }

    /// <summary>Where the character is put out of the car.</summary>
    public Spot DropOff { get; init; }

    /// <summary>Length of the cut scene around the destination, in seconds; 0 for none.</summary>
    public int CutSceneSeconds { get; init; }

    public bool HasCar => Car is not null;
}
