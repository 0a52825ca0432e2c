namespace TownErrands.Game;

/// <summary>Makes a runtime ready for the game and starts it the way a launch does.</summary>
public static class GameBoot
{
    /// <summary>Makes a runtime ready for the game: its scenes, its packaged texts and the stand-in of the maker's popup plug-in.</summary>
    public static void Install(Runtime runtime)
    {
        TextResources.Register(typeof(GameBoot).Assembly);
        PopupPluginStandIn.Register(runtime);
        runtime.Scenes.Register(SplashScene.Name, SplashScene.Build);
        runtime.Scenes.Register(MenusScene.Name, MenusScene.Build);
        runtime.Scenes.Register(GameplayScene.Name, GameplayScene.Build);
        // Every level stands in the same town: a renderer may build and merge it while the menus show.
        runtime.Scenes.RegisterSharedStill(scene => TownBuilder.Build(scene));
    }

    /// <summary>
    /// Starts the work that needs no window on worker threads: painting the menu pictures and
    /// writing the sounds. A host may call it before it opens its window; launching calls it too.
    /// </summary>
    public static void Prepare()
    {
        ShellArt.WarmUp();
        PrepareSounds();
    }

    /// <summary>Starts writing the sounds on a worker, for a host that launched with the sounds left for later.</summary>
    public static void PrepareSounds() => SoundBank.WarmUp();

    /// <summary>Registers the scenes and loads the first one, as a launch does.</summary>
    /// <param name="soundsLater">
    /// Leaves the sounds (the first is wanted in the menus) to <see cref="PrepareSounds"/>, so their
    /// writing does not compete with a window being opened.
    /// </param>
    public static void Launch(Runtime runtime, bool soundsLater = false)
    {
        if (soundsLater) ShellArt.WarmUp();
        else Prepare();
        Install(runtime);
        AnalyticsSharing.Apply();
        runtime.Scenes.LoadNow(SplashScene.Name);
    }

    /// <summary>Launches as usual, then goes straight to the gameplay scene at a level (a developer shortcut).</summary>
    public static void LaunchAtLevel(Runtime runtime, int level, bool soundsLater = false)
    {
        Launch(runtime, soundsLater);
        GTSessionManager._selectedLvl = level;
        runtime.Scenes.LoadNow(GameplayScene.Name);
    }
}
