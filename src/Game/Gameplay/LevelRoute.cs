namespace TownErrands.Game;

/// <summary>
/// The pieces of a level that its parameters do not name: the parked car and its boarding zone.
/// The guiding arrow and the autopilot read them.
/// </summary>
public sealed class LevelRoute : Component
{
    public SceneObject? Car;
    public SceneObject? BoardingZone;

    /// <summary>The town the level is played in, with its sidewalk and road graphs.</summary>
    public TownLayout? Town;

    /// <summary>Where the player heads on foot now: the car's boarding zone while it is lit, else the lit destination.</summary>
    public static SceneObject? WalkingGoal(VELevelParameters level)
    {
        if (level.GetComponent<LevelRoute>()?.BoardingZone is { ActiveInHierarchy: true } boarding) return boarding;
        return level.destinationTrigger is { ActiveInHierarchy: true } destination ? destination : null;
    }
}
