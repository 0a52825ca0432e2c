namespace TownErrands.Game;

/// <summary>Tags the route compares, exactly as the scene objects carry them.</summary>
public static class RouteTags
{
    public const string Player = "CHUCK";
    public const string Car = "PlayerCar";
    public const string FinalCheckPoint = "FinalCheckPoint";
}
