namespace TownErrands.Game;

/// <summary>
/// What the town builder made and where. The town is a grid of <see cref="BlockCount"/> x
/// <see cref="BlockCount"/> blocks, <see cref="BlockPitch"/> m apart, centred on the origin; roads run
/// along X and Z through the lines between blocks, each block stands on a sidewalk slab raised by
/// <see cref="CurbHeight"/>, and walls at <see cref="EdgeHalfExtent"/> close the town in.
/// One world unit is one metre.
/// </summary>
public sealed class TownLayout
{
    public const int BlockCount = 4;
    public const float BlockPitch = 44f;
    public const float RoadWidth = 10f;
    public const float SidewalkWidth = 3.5f;
    public const float CurbHeight = 0.15f;
    /// <summary>From the curb to the middle of the lane beside it, where cars drive and the player's car waits.</summary>
    public const float LaneOffset = 3.4f;

    /// <summary>From the curb to the middle of a car parked at it, clear of the lane.</summary>
    public const float ParkedOffset = 1.15f;

    /// <summary>Half the side of a block's slab (sidewalk included).</summary>
    public const float SlabHalf = (BlockPitch - RoadWidth) / 2f;

    /// <summary>Distance from the centre to the middle of the outermost roads.</summary>
    public const float OuterRoad = BlockPitch * BlockCount / 2f;

    /// <summary>Distance from the centre to the town's walls.</summary>
    public const float EdgeHalfExtent = OuterRoad + RoadWidth / 2f + SidewalkWidth + 1f;

    public SceneObject? Root { get; init; }

    /// <summary>The errand places in level order (index = level index 0..8).</summary>
    public IReadOnlyList<ErrandPlace> Places { get; init; } = [];

    /// <summary>Intersections (road centres) joined along the roads.</summary>
    public TownGraph Roads { get; init; } = new();

    /// <summary>Sidewalk corners and doors joined along the sidewalks and across the zebra crossings.</summary>
    public TownGraph Sidewalks { get; init; } = new();

    /// <summary>Free curb spots where a car can stand without blocking traffic.</summary>
    public IReadOnlyList<ParkingSpot> ParkingSpots { get; init; } = [];

    /// <summary>Where the character can start: on the sidewalk, facing along it.</summary>
    public IReadOnlyList<ParkingSpot> PlayerSpawns { get; init; } = [];

    /// <summary>The place of a level's errand; past the last level, the last place (the uncle's home); none in an empty layout.</summary>
    public ErrandPlace? PlaceForLevel(int levelIndex) => Places.Count == 0 ? null : Places[Math.Clamp(levelIndex, 0, Places.Count - 1)];

    /// <summary>Centre of block (i, j) on the ground; i runs along X, j along Z, from 0.</summary>
    public static Vector3 BlockCentre(int i, int j) =>
        new((i - (BlockCount - 1) / 2f) * BlockPitch, 0, (j - (BlockCount - 1) / 2f) * BlockPitch);

    /// <summary>Coordinate of road line k (0..BlockCount) along either axis.</summary>
    public static float RoadLine(int k) => (k - BlockCount / 2f) * BlockPitch;
}
