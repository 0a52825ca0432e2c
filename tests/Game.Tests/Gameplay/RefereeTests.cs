/*
 * Plays single levels through LevelSession to check how the countdown, the destination contact and
 * the time left decide between failing and completing. A test opens its own session, runs frames
 * to just before or just after an expected tick, then reads the referee, the panels, the stored
 * preferences and the event log. Time scale is part of the result: it is 0 behind the objective,
 * pause, fail and complete panels, and frames run at 0 must not move the countdown. CompleteLevel
 * is shared with ScreenFlowTests.
 */
namespace TownErrands.Game.Tests;

public sealed class RefereeTests
{
    [Theory]
    [InlineData(0, 200)]
    [InlineData(3, 140)]
    [InlineData(8, 130)]
    public void The_countdown_waits_for_the_objective_then_ticks_once_a_second(int level, int seconds)
    {
        using var s = new LevelSession(level, maxUnlocked: level, start: false);
        Assert.True(s.Screen._ObjectiveScreen!.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        // These three seconds pass at time scale 0, so they count as real time only and the
        // countdown must still hold its full value.
        s.Run(3);
        Assert.Equal(seconds, s.Referee._timerCurrentValue);

        s.DismissObjective();
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Same(GTSoundManager.instance_!.GPMusic, GTSoundManager.instance_._audioSource!.Clip);
        Assert.Contains("Game_Play_Screen", s.Log());
        Assert.True(s.Screen._mainUI!.ActiveSelf);
        // Just over one second gives exactly one tick, so level 0 goes from 200 to 199; the extra
        // 0.02 s keeps frame rounding from missing it.
        s.Run(1.02f);
        Assert.Equal(seconds - 1, s.Referee._timerCurrentValue);
        Assert.Equal((seconds - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Screen._timerText!.Text);
        Assert.Equal(s.Screen._timerText.Text, s.Screen._CarTimer!.Text);
        // The stored level number counts from one while the level index counts from zero, so level
        // 0 stores 1.
        Assert.Equal(level + 1, s.Stored(GTConstants.kKEYLevelNo));
    }

    [Fact]
    public void Pause_holds_the_countdown_and_resume_goes_on()
    {
        using var s = new LevelSession(1);
        s.Run(2.02f);
        s.Game.Press("PauseButton");
        Assert.True(s.Screen._PauseScreen!.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        s.Run(5);
        Assert.Equal(178, s.Referee._timerCurrentValue);
        Assert.Contains("Pause_Button_Clicked_OnLvl_2", s.Log());

        s.Game.Press("ResumeButton");
        Assert.False(s.Screen._PauseScreen.ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);
        // Play time comes to about 3.02 s here, just past the third tick, so 180 has become 177;
        // the five paused seconds add nothing.
        s.Run(1);
        Assert.Equal(177, s.Referee._timerCurrentValue);
    }

    [Fact]
    public void Running_out_of_time_fails_the_level_and_changes_no_progress()
    {
        using var s = new LevelSession(4, maxUnlocked: 4);
        // Shortens the countdown so that three ticks bring it to zero within the 3.05 s run.
        s.Referee._timerCurrentValue = 3;
        s.Run(3.05f);
        Assert.Equal("0", s.Screen._timerText!.Text);
        Assert.Same(GTSoundManager.instance_!.GameOverSFX, s.LastEffect);
        Assert.True(s.Screen._LevelFailScreen!.ActiveSelf);
        // Failing leaves the main UI up behind the panel, whereas completing a level hides it.
        Assert.True(s.Screen._mainUI!.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(4, s.Stored(GTConstants.kKEYMaxUnlockedLvl));
        Assert.Equal(4, GTSessionManager._selectedLvl);
        Assert.Equal(0, s.Stored(GTConstants.StarKey(4)));
    }

    [Theory]
    // level, stored highest unlocked, expected highest unlocked after completion
    [InlineData(0, 0, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 5, 5)]
    [InlineData(8, 8, 9)]
    [InlineData(0, -5, 1)] // a stored value below the first level reads as the first level
    public void Completion_unlocks_only_from_the_highest_level_and_advances_the_session(int level, int stored, int expected)
    {
        using var s = new LevelSession(level, maxUnlocked: stored);
        // The complete panel follows the contact after the cut scene, or after one second without
        // one. The two checks sit 0.05 s either side of that moment: 0.95 s and 1.05 s for a wait
        // of 1.
        var wait = s.Level._haveCutScene ? s.Level.cutSceneTime : 1;
        s.ReachDestination();
        s.Run(wait - 0.05f);
        Assert.False(s.Screen._LevelCompltScreen!.ActiveSelf);
        s.Run(0.1f);
        Assert.True(s.Screen._LevelCompltScreen.ActiveSelf);
        Assert.False(s.Screen._mainUI!.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Same(GTSoundManager.instance_!.GameCmpltSFX, s.LastEffect);
        Assert.Equal(expected, s.Stored(GTConstants.kKEYMaxUnlockedLvl));
        // The session moves on even after the last level, so completing index 8 leaves 9 selected,
        // one past the end.
        Assert.Equal(level + 1, GTSessionManager._selectedLvl);
        Assert.Contains("Game_Complt_Scr_LvlNo_" + (level + 1), s.Log());
    }

    [Theory]
    // seconds left of 180 -> stars
    [InlineData(120, 3)]
    [InlineData(119, 2)]
    [InlineData(60, 2)]
    [InlineData(59, 1)]
    public void Stars_come_from_the_time_left_and_the_best_result_stays(int left, int stars)
    {
        using var s = new LevelSession(1, maxUnlocked: 1);
        // A best result of 2 is stored first, so the 3 stars for 120 s must replace it and the 1
        // star for 59 s must not.
        s.Runtime.Prefs.SetInt(GTConstants.StarKey(1), 2);
        s.Referee._timerCurrentValue = left;
        s.ReachDestination();
        // The countdown has to stop on arrival: if it ticked during this wait, 120 would fall to
        // 119 and earn 2 stars instead of 3.
        s.Run(1.05f);
        Assert.Equal(Math.Max(2, stars), s.Stored(GTConstants.StarKey(1)));
        Assert.Equal(stars, GTGamePlayManager.StarsFor(left, 180));
    }

    [Fact]
    public void A_tick_after_the_destination_does_not_fail_a_won_level_and_a_second_report_is_ignored()
    {
        using var s = new LevelSession(0);
        s.Referee._timerCurrentValue = 1;
        // Half a second into the last second, the next tick would fall inside the one-second wait
        // for the complete panel and bring the countdown to 0.
        s.Run(0.5f);
        s.ReachDestination();
        s.Touch(s.Walker, s.Level.destinationTrigger!);
        s.Run(1.2f);
        Assert.False(s.Screen._LevelFailScreen!.ActiveSelf);
        Assert.True(s.Screen._LevelCompltScreen!.ActiveSelf);
        Assert.Equal(1, s.Referee._timerCurrentValue);
        Assert.Equal(1, GTSessionManager._selectedLvl);
        // A second report that got through would log the completion twice and advance the
        // selection to 2.
        Assert.Equal(1, s.Log().Count(e => e.StartsWith("Game_Complt_Scr_LvlNo_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_contact_with_anything_but_the_destination_does_nothing()
    {
        using var s = new LevelSession(0);
        var other = new SceneObject("Lamp") { Tag = "Untagged" };
        s.Touch(s.Walker, other);
        // Two seconds is longer than the one-second wait, so a wrongly accepted contact would have
        // shown the panel by now.
        s.Run(2);
        Assert.False(s.Referee.DestinationReached);
        Assert.False(s.Screen._LevelCompltScreen!.ActiveSelf);
    }

    [Fact]
    public void The_third_level_shows_rate_us_over_the_complete_panel()
    {
        using var s = new LevelSession(2, maxUnlocked: 5);
        CompleteLevel(s);
        Assert.True(s.Screen._RateUsScreen!.ActiveSelf);
        Assert.True(s.Screen._LevelCompltScreen!.ActiveSelf);
        s.Game.Press("NotNowButton");
        Assert.False(s.Screen._RateUsScreen.ActiveSelf);
        Assert.True(s.Screen._LevelCompltScreen.ActiveSelf);
    }

    [Fact]
    public void A_cut_scene_hides_the_screen_and_the_main_camera_until_it_ends()
    {
        var cutLevel = Array.FindIndex(GTGameEconomy.Levels, l => l.CutSceneSeconds == 5);
        using var s = new LevelSession(cutLevel, maxUnlocked: cutLevel);
        Assert.True(s.Level._haveCutScene);
        // Kept before the contact because Camera.Main gives the cut scene's camera once the scene
        // plays.
        var onFoot = Camera.Main!;
        s.ReachDestination();
        s.Step();
        Assert.False(s.Screen.Object.ActiveSelf);
        Assert.True(s.Level._cutScene!.ActiveSelf);
        Assert.False(onFoot.Enabled);
        Assert.Same(s.Level._cutScene.GetComponentInChildren<Camera>(), Camera.Main);
        // One frame plus 4.9 s stays short of the 5 s cut scene; the next 0.15 s goes past its
        // end.
        s.Run(4.9f);
        Assert.False(s.Screen._LevelCompltScreen!.ActiveSelf);
        s.Run(0.15f);
        Assert.True(s.Screen.Object.ActiveSelf);
        Assert.True(s.Screen._LevelCompltScreen.ActiveSelf);
        Assert.True(s.Level._cutScene.ActiveSelf);
    }

    /// <summary>
    /// Needs a session whose objective is dismissed, since the wait runs in game time. It returns
    /// with the complete panel up and time stopped.
    /// </summary>
    internal static void CompleteLevel(LevelSession s)
    {
        s.ReachDestination();
        s.Run(s.Level._haveCutScene ? s.Level.cutSceneTime + 0.1f : 1.1f);
        Assert.True(s.Screen._LevelCompltScreen!.ActiveSelf);
    }
}
