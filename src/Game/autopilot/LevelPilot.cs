namespace TownErrands.Game;

/// <summary>Plays one level through the input axes.</summary>
public sealed class LevelPilot
{
    public LevelPilot(GTGamePlayManager referee) { }

    public void Steer() { }

    public void Release() { }
}
