/*
 * Opens the level selection screen with various stored progress and checks which levels are open,
 * how they are labelled, how many stars they show and what a press does. Stored progress and star
 * keys count levels from zero, while button names and labels count from one. OpenLevels reads the
 * screen into tuples for the display tests, and the others press buttons and watch the static
 * selected level.
 */
namespace TownErrands.Game.Tests;

public sealed class LevelSelectionTests
{
    static (bool Interactable, string Label, bool Locked, int Stars)[] OpenLevels(GameHarness game, Action<PrefsStore>? stored = null)
    {
        // Progress is written before the menus load, so it is in place when the level screen
        // opens.
        stored?.Invoke(game.Runtime.Prefs);
        game.ToMenus();
        game.Press("PlayButton");
        var parent = game.Object("LevelButtons");
        return Enumerable.Range(0, parent.ChildCount).Select(i =>
        {
            var b = parent.GetChild(i);
            // Counts the star objects that are active, giving 0 to 3.
            var stars = Enumerable.Range(1, 3).Count(k => b.FindChild("Star" + k)!.ActiveSelf);
            return (b.GetComponent<UiButton>()!.Interactable, b.FindChild("Text")!.GetComponent<UiText>()!.Text, b.FindChild("Lock")!.ActiveSelf, stars);
        }).ToArray();
    }

    [Fact]
    public void A_fresh_install_unlocks_only_the_first_level()
    {
        using var game = new GameHarness();
        var levels = OpenLevels(game);
        Assert.Equal(9, levels.Length);
        Assert.Equal((true, "1", false, 0), levels[0]);
        Assert.All(levels[1..], l => Assert.Equal((false, "", true, 0), l));
        // Tags run from "0" to "8", one below the label of the same level.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), game.Object("LevelButtons").Children.Select(c => c.Tag));
    }

    /// <summary>
    /// The stored number is the index of the last open level: 1 opens levels 1 and 2, and 40 is
    /// limited to the nine buttons.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(8, 9)]
    [InlineData(9, 9)] // after the last level the stored maximum is one past the last button
    [InlineData(40, 9)]
    [InlineData(-1, 1)] // the first level is always open
    [InlineData(int.MinValue, 1)]
    public void Stored_progress_unlocks_and_labels_that_many_levels(int max, int unlocked)
    {
        using var game = new GameHarness();
        var levels = OpenLevels(game, p => p.SetInt("kKEYMaxUnlockedLvl", max));
        Assert.Equal(Enumerable.Range(1, unlocked).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), levels.Where(l => l.Interactable).Select(l => l.Label));
        // With all nine open this range is empty and the check passes.
        Assert.All(levels[unlocked..], l => Assert.True(l.Locked && !l.Interactable));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Stars_are_shown_per_stored_count_on_unlocked_levels_only()
    {
        using var game = new GameHarness();
        var levels = OpenLevels(game, p =>
        {
            p.SetInt("kKEYMaxUnlockedLvl", 2);
            p.SetInt("0_Star_", 2);
            p.SetInt("1_Star_", 7);
            p.SetInt("3_Star_", 3);
        });
        // A stored 7 shows as three stars. The third level is open but has no stored count, and
        // the fourth has three stored but is locked, so both show none.
        Assert.Equal([2, 3, 0, 0], levels[..4].Select(l => l.Stars));
    }

    [Fact]
    public void A_locked_level_ignores_presses_and_an_unlocked_one_is_stored_before_it_is_reported()
    {
        using var game = new GameHarness();
        game.Runtime.Prefs.SetInt("kKEYMaxUnlockedLvl", 4);
        game.ToMenus();
        game.Press("PlayButton");
        var selection = SceneObject.FindFirst<GTLevelSelection>()!;
        var reported = new List<int>();
        // Reads the selected level at the moment of the event, so the recorded value shows it was
        // already stored.
        GTLevelSelection.ClickAction record = () => reported.Add(GTSessionManager._selectedLvl);
        GTLevelSelection.OnLvlClicked += record;
        // A starting value that differs from both pressed levels, so a change by either press
        // would show.
        GTSessionManager._selectedLvl = 2;

        // A stored maximum of 4 opens levels 1 to 5, so Level6 is the first locked one.
        selection.LvlButtonClick(game.Button("Level6"));
        Assert.Equal(2, GTSessionManager._selectedLvl);
        Assert.Empty(reported);
        Assert.False(game.Shown("LoadingOverlay"));

        selection.LvlButtonClick(game.Button("Level5"));
        Assert.Equal([4], reported);
        Assert.True(game.Shown("LoadingOverlay"));
        // The event is static and outlives this game, so the handler is removed.
        GTLevelSelection.OnLvlClicked -= record;
    }

    [Fact]
    public void The_chosen_level_survives_the_trip_to_the_gameplay_scene_and_back_but_not_a_relaunch()
    {
        // Both games use this folder, and the first is disposed before the second starts, as in a
        // relaunch.
        using var folder = new TempFolder();
        var dir = folder.Path;
        using (var game = new GameHarness(dir))
        {
            game.Runtime.Prefs.SetInt("kKEYMaxUnlockedLvl", 3);
            game.ToMenus();
            game.Press("PlayButton");
            game.Press("Level3");
            game.RunUntil(() => game.Runtime.Scenes.Active.Name == "Gameplay", 1);
            game.Runtime.Scenes.Load("Menus");
            game.Step(2);
            // Level3 has index 2.
            Assert.Equal(2, GTSessionManager._selectedLvl);
        }
        using (var again = new GameHarness(dir))
        {
            // The selection starts again from zero, while the unlocked maximum comes back from the
            // saved preferences.
            Assert.Equal(0, GTSessionManager._selectedLvl);
            Assert.Equal(3, again.Runtime.Prefs.GetInt("kKEYMaxUnlockedLvl"));
        }
    }
}
