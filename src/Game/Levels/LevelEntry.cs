using System.Numerics;

namespace TownErrands.Game;

/// <summary>How a level is played.</summary>
public enum LevelWay
{
    /// <summary>On foot, from the start to the errand's door.</summary>
    OnFoot,

    /// <summary>A short walk to a parked car, a drive through checkpoints to the errand's curb, a few steps to the door.</summary>
    ByCar,
}

/// <summary>
/// Where an errand's building stands: its block (counted along X and along Z), the quarter of the
/// block it takes (-1 or +1 each way; 0 and 0 for the whole block) and the way its front faces.
/// </summary>
public readonly record struct ErrandLot(int BlockX, int BlockZ, int LotX, int LotZ, Vector3 Front);

/// <summary>
/// One level, whole: the errand the player reads and the countdown's start, the errand's building
/// and where it stands, how the level is played and how long its way is, and its cut scene. The
/// level's start, car, checkpoints and destination are worked out from these when the town is built
/// (LevelPlans), and its stars follow from the time left (GTGamePlayManager.StarsFor), so a new level
/// is one more entry in <see cref="GTGameEconomy.Levels"/>.
/// </summary>
public sealed record LevelEntry
{
    /// <summary>The errand, shown exactly as written.</summary>
    public required string Objective { get; init; }

    /// <summary>The countdown's start, in whole seconds.</summary>
    public required int Seconds { get; init; }

    /// <summary>The sign over the errand's door; the town builds the building that goes with it.</summary>
    public required string Errand { get; init; }

    public required ErrandLot Lot { get; init; }

    public required LevelWay Way { get; init; }

    /// <summary>About how long the way is, in metres: along the sidewalks on foot, along the roads by car.</summary>
    public required float WayLength { get; init; }

    /// <summary>Seconds of the cut scene round the building once the door is reached; 0 for none.</summary>
    public int CutSceneSeconds { get; init; }
}
