using TownErrands.Game;

namespace TownErrands.Desktop;

/// <summary>How both hosts start the game once the runtime exists, so an option that changes the start is added once.</summary>
public static class GameStart
{
    /// <param name="autopilotQuits">Whether the autopilot quits the game when it has played every level.</param>
    /// <param name="soundsLater">Whether the host starts writing the sounds itself, once its window shows.</param>
    public static void Begin(Runtime runtime, StartupConfiguration config, bool autopilotQuits, bool soundsLater = false)
    {
        var options = config.Options;
        runtime.Log.Info($"Data folder: {config.DataDirectory}");
        LocalServers.Start(runtime);
        // Before the launch, so the autopilot writes its axes ahead of every reader in each physics step.
        // With a level given it plays only that level.
        if (options.Autopilot) Autopilot.Attach(runtime, quitWhenDone: autopilotQuits, oneLevel: options.Level is not null);
        if (options.Level is { } level) GameBoot.LaunchAtLevel(runtime, level, soundsLater);
        else GameBoot.Launch(runtime, soundsLater);
    }
}
