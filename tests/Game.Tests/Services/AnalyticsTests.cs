/*
 * Checks how analytics events get their names and how the manager sends them. The naming tests
 * call the static name function alone; the others start a GameHarness, step it so that the
 * manager's instance exists, log through that instance and read back what the harness collected in
 * Events(). The manager is reached through one static instance, so the tests also cover the
 * placeholder found there without a launch and a second copy that is added later.
 */
namespace TownErrands.Game.Tests;

public sealed class AnalyticsTests
{
    /// <summary>
    /// The number goes into the name for just some types: LevelComplete with 3 gives
    /// "level-3-complete", while PlayBtn with 5 drops the 5. Names are compared character for
    /// character, so respelling one breaks a row here. Values outside the enum, such as 31 and -1,
    /// must yield "unrecognized" and not throw.
    /// </summary>
    [Theory]
    [InlineData(OrvAnalyticsEvent.GameLaunch, 3, "GameLaunch")]
    [InlineData(OrvAnalyticsEvent.PlayBtn, 5, "play-btn-click")]
    [InlineData(OrvAnalyticsEvent.HelpBtn, 0, "help-ban-click")]
    [InlineData(OrvAnalyticsEvent.WatchVideoUnlockLvl, 0, "watch-video-UnlcokLVL")]
    [InlineData(OrvAnalyticsEvent.PlayerPurchased, 2, "player-2-purchased")]
    [InlineData(OrvAnalyticsEvent.InAppPurchased, 12, "iap-bundle-12-purchased")]
    [InlineData(OrvAnalyticsEvent.LevelComplete, 3, "level-3-complete")]
    [InlineData(OrvAnalyticsEvent.GameModeSelected, 0, "gamemode-0-selected")]
    [InlineData(OrvAnalyticsEvent.OnApplicationQuit, 9, "OnApplicationQuit")]
    [InlineData((OrvAnalyticsEvent)31, 1, "unrecognized")]
    [InlineData((OrvAnalyticsEvent)(-1), 1, "unrecognized")]
    public void Event_types_have_their_catalogue_names(OrvAnalyticsEvent type, int number, string name) =>
        Assert.Equal(name, OrvAnalyticsManager.getStringFromEventType(type, number));

    /// <summary>
    /// The sign is dropped on the way to the name: -7 is sent as 7. int.MinValue is the hard case,
    /// since its size, 2147483648, does not fit an int and Math.Abs on an int would throw.
    /// </summary>
    [Theory]
    [InlineData(OrvAnalyticsEvent.LevelFailed, -7, "level-7-failed")]
    [InlineData(OrvAnalyticsEvent.VehicleSelect, int.MinValue, "vehicle-2147483648-selected")]
    [InlineData(OrvAnalyticsEvent.PlayBtn, 5, "play-btn-click")]
    [InlineData((OrvAnalyticsEvent)99, -3, "unrecognized")]
    public void Typed_events_are_sent_with_the_numbers_size(OrvAnalyticsEvent type, int number, string sent)
    {
        using var game = new GameHarness();
        game.Step();
        OrvAnalyticsManager.instance.LogEvent(type, number);
        // Starting the game can send events of its own, so only the last one is compared.
        Assert.Equal(sent, game.Events()[^1]);
    }

    /// <summary>Notes how many events had been sent when each debug line was written.</summary>
    sealed class EventCountAtLine(AnalyticsService analytics) : ILogSink
    {
        public List<(string Line, int Sent)> Lines { get; } = new();
        /// <summary>
        /// Stores the count at the moment of writing, which is what lets a test tell a line written
        /// before the send from one written after it.
        /// </summary>
        public void Write(LogLevel level, string message) => Lines.Add((message, analytics.Events.Count));
    }

    [Fact]
    public void With_the_debug_switch_on_each_event_is_logged_just_before_it_is_sent()
    {
        using var game = new GameHarness();
        game.Step();
        var lines = new EventCountAtLine(game.Runtime.Analytics);
        game.Runtime.Log.AddSink(lines);
        var manager = OrvAnalyticsManager.instance;
        manager.LogEvent("Game_Play_Screen");
        // With the switch untouched the event is sent without a debug line, so the list is still
        // empty here.
        Assert.Empty(lines.Lines);

        manager.AnalyticsDebugLog = Status.YES;
        var sentBefore = game.Events().Count;
        manager.LogEvent("Game_Play_Screen");
        // The recorded count equals the count before the call. Had the line been written after the
        // send, it would be one higher.
        Assert.Equal([("OrvAnalytics EVENT: Game_Play_Screen", sentBefore)], lines.Lines);
        Assert.Equal(sentBefore + 1, game.Events().Count);
        Assert.Equal("Game_Play_Screen", game.Events()[^1]);
    }

    [Fact]
    public void The_placeholder_refuses_every_event_with_an_error_per_call()
    {
        // Loading the menus directly skips the normal launch, so the instance found afterwards is
        // the placeholder.
        using var game = new GameHarness(launch: false);
        game.Runtime.Scenes.LoadNow("Menus");
        game.Step(2);
        OrvAnalyticsManager.instance.LogEvent(OrvAnalyticsEvent.PlayBtn);
        Assert.Empty(game.Events());
        // The test itself logs once; the other error comes from an event the menus tried to send
        // while loading.
        Assert.Equal(2, game.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "LOAD SPLASH SCREEN ANALYTICS NOT WORKING..."));
        Assert.True(game.Shown("MainMenuScreen"));
    }

    [Fact]
    public void Pause_resume_and_quit_are_reported_in_order_and_written_to_the_events_file()
    {
        using var folder = new TempFolder();
        var dir = folder.Path;
        // The inner block disposes the game before the events file is read below.
        using (var game = new GameHarness(dir))
        {
            game.ToMenus();
            game.Runtime.NotifyApplicationPause(true);
            game.Runtime.NotifyApplicationPause(false);
            game.Runtime.NotifyApplicationQuit();
            Assert.Equal(["OnApplicationPause", "OnApplicationResume", "OnApplicationQuit"], game.Events().TakeLast(3));
        }
        var lines = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"));
        Assert.Contains(lines, l => l.Contains("\"name\":\"GameLaunch-com.townerrands.game\""));
        Assert.Contains(lines, l => l.Contains("\"name\":\"MainMenu_Screen\""));
    }

    [Fact]
    public void A_second_analytics_manager_removes_itself_and_the_first_stays()
    {
        using var game = new GameHarness();
        game.ToMenus();
        var first = OrvAnalyticsManager.instance;
        var copy = new SceneObject("AnotherAnalytics").AddComponent<OrvAnalyticsManager>();
        game.Step();
        Assert.Same(first, OrvAnalyticsManager.instance);
        Assert.True(copy.Object.IsDestroyed);
        // Launch reports itself once, so a second GameLaunch event would mean that the copy had
        // started up before it was removed.
        Assert.Single(game.Events(), e => e.StartsWith("GameLaunch-", StringComparison.Ordinal));
    }
}
