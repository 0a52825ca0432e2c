namespace TownErrands.Game.Tests;

/// <summary>Steps of a player through the shell, shared by the shell's tests.</summary>
static class ShellSteps
{
    /// <summary>Runs past the splash into the menu scene and its first frame.</summary>
    public static void ToMenus(this GameHarness game)
    {
        game.RunUntil(() => game.Runtime.Scenes.Active.Name == "Menus", 5, "menu scene");
        game.Step();
    }

    /// <summary>Taps a key (or gamepad button) for one frame.</summary>
    public static void Key(this GameHarness game, InputButton button)
    {
        game.Runtime.Input.Tap(button);
        game.Step();
        game.Runtime.Input.EndFrame();
    }

    public static bool Shown(this GameHarness game, string name) => game.Object(name).ActiveInHierarchy;

    public static IReadOnlyList<string> Events(this GameHarness game) => game.Runtime.Analytics.Events;

    public static GTSoundManager Sound => GTSoundManager.instance_ ?? throw new InvalidOperationException("No sound manager.");
}

/// <summary>A data folder for one test, removed afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("shell-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
