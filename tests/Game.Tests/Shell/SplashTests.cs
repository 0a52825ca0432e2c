/*
 * Checks, on a launched game, when the splash scene gives way to the menus and what survives the
 * change. Each test builds its own GameHarness, advances it by steps or by seconds, then reads the
 * active scene, the static instances, the recorded events or the log.
 */
namespace TownErrands.Game.Tests;

public sealed class SplashTests
{
    [Fact]
    public void The_menu_follows_two_seconds_of_game_time_after_the_splash_and_replaces_it()
    {
        using var game = new GameHarness();
        game.Step();
        // One step plus 1.95 s stays just under two seconds, and the further 0.1 s carries the
        // total past it, so the change is pinned to a narrow window.
        game.RunFor(1.95f);
        Assert.Equal("Splash", game.Runtime.Scenes.Active.Name);
        Assert.True(game.Shown("SplashCanvas"));

        game.RunFor(0.1f);
        Assert.Equal("Menus", game.Runtime.Scenes.Active.Name);
        Assert.DoesNotContain(game.Runtime.AllObjects, o => o.Name is "SplashCanvas" or "GTSplash");
        Assert.True(game.Shown("MainMenuScreen"));
    }

    [Fact]
    public void A_stopped_clock_holds_the_splash()
    {
        using var game = new GameHarness();
        game.Step();
        game.Runtime.Clock.TimeScale = 0;
        game.RunFor(5);
        Assert.Equal("Splash", game.Runtime.Scenes.Active.Name);
        game.Runtime.Clock.TimeScale = 1;
        game.RunFor(2.1f);
        Assert.Equal("Menus", game.Runtime.Scenes.Active.Name);
    }

    [Fact]
    public void The_service_objects_of_the_splash_outlive_it()
    {
        using var game = new GameHarness();
        game.ToMenus();
        Assert.NotNull(SceneObject.FindFirst<OrvAnalyticsManager>());
        Assert.Same(OrvAnalyticsManager.instance, SceneObject.FindFirst<OrvAnalyticsManager>());
        Assert.Same(OrvAllPluginsDonotDestroy.instance, SceneObject.FindFirst<OrvAllPluginsDonotDestroy>());
        // Comparing the whole sequence also fixes the order and count, so an extra or repeated
        // event fails here.
        Assert.Equal(["gameStart", "GameLaunch-com.townerrands.game", "MainMenu_Screen"], game.Events());
    }

    [Fact]
    public void The_plug_in_log_switch_set_on_the_scenes_root_is_the_one_that_counts()
    {
        using var game = new GameHarness();
        Assert.True(OrvAllPluginsDonotDestroy.instance.DebugLog);
        game.Step();
        var root = SceneObject.FindFirst<OrvAllPluginsDonotDestroy>()!;
        root.DebugLog = false;
        // Logged while the switch is off, so it must be missing from the list below.
        OrvLogsManager.DebugLog(root, "quiet");
        root.DebugLog = true;
        OrvLogsManager.DebugLog(root, "heard");
        Assert.Equal(["OrvLogsManager: OrvAllPluginsDonotDestroy: heard"], game.Log.Messages.Where(m => m.StartsWith("OrvLogsManager", StringComparison.Ordinal)));
    }
}
