using TownErrands.Game;

namespace TownErrands.Desktop;

/// <summary>What a frame shows, so frame times can be told apart: the menus, a level held by a panel, on foot or driving.</summary>
public static class FramePhase
{
    public const string Menu = "menu";
    public const string Held = "level held";
    public const string OnFoot = "on foot";
    public const string Driving = "driving";

    public static readonly string[] All = [Menu, Held, OnFoot, Driving];

    public static string Of(Runtime runtime)
    {
        if (runtime.Scenes.Active.Name != GTConstants.SceneNames.GAMEPLAY) return Menu;
        if (runtime.Clock.TimeScale == 0) return Held;
        return PlayHandler.instance?.playerCar?.GetComponent<CarController>() is { IsDriving: true } ? Driving : OnFoot;
    }
}
