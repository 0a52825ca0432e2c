/*
 * Drives the cross-promotion icon panel without downloads: lists from OfflinePromo go straight
 * into populateButtonData, run as a routine by the server client. Two things then act on the same
 * panel: the rotation changes icon and link with game time, while ShowIcons and HideIcons place,
 * show or hide it per screen. The tests move the clock with the harness and read the panel's state
 * between moves. Visibility depends on both the panel's active state and its scale, so many checks
 * look at the two separately.
 */
using static TownErrands.Game.Tests.PromoServer;

namespace TownErrands.Game.Tests;

public sealed class IconPanelTests
{
    static Sprite? Shown(CrossPromoClientController panel) => panel._crossPromoBtn.GetComponent<UiImage>()!.Sprite;

    /// <summary>
    /// True only while the icon clip is the current one and has time left. A clip that has run to
    /// its end stays current but no longer counts, and a button without an Animator gives false.
    /// </summary>
    static bool Popping(CrossPromoClientController panel) =>
        panel._crossPromoBtn.GetComponent<Animator>() is { CurrentClip: { Name: CrossPromoClientController.IconAnim } clip } a && a.ClipTime < clip.Length;

    /// <summary>
    /// Returns the game time at the start, so a test can name moments relative to the first turn.
    /// </summary>
    static double StartRotation(GameHarness game, List<AppDetails> apps)
    {
        var panel = game.Panel();
        game.ServerClient().StartRoutine(panel.populateButtonData(apps, StorePrefix));
        return GameTime.Time;
    }

    [Fact]
    public void The_rotation_moves_on_every_five_seconds_passes_over_this_game_and_pops_each_new_icon()
    {
        using var game = OfflinePromo.Game();
        var panel = game.Panel();
        var apps = OfflinePromo.Apps(A, Own, C);
        var t = StartRotation(game, apps);
        panel.ShowIcons(ScreeName.MainMenu);

        (double At, int Shown, bool Pops)[] expected =
        [
            (0.1, 0, true), (4.9, 0, false), (5.1, 0, false), (9.9, 0, false),
            (10.1, 2, true), (14.9, 2, false), (15.1, 0, true),
        ];
        // Turns last 5 seconds. The own entry's turn, from 5 to 10, leaves the first icon up
        // without a new pop; index 2 pops in at 10, and the list wraps to index 0 at 15. Samples
        // sit 0.1 seconds either side of each change, and the clip has ended by 4.9 seconds into a
        // turn.
        foreach (var (at, shown, pops) in expected)
        {
            game.RunToTime(t + at);
            Assert.Same(apps[shown].icon, Shown(panel));
            Assert.Equal(pops, Popping(panel));
        }
        Assert.Equal(StorePrefix + A, panel.currentURL);
        Assert.True(panel._CrossPromoPannel.ActiveSelf);
        Assert.True(panel._Bagde.Enabled);
    }

    [Fact]
    public void The_rotation_stands_still_while_time_is_stopped()
    {
        using var game = OfflinePromo.Game();
        var panel = game.Panel();
        var apps = OfflinePromo.Apps(A, B);
        StartRotation(game, apps);
        GameTime.TimeScale = 0;
        game.RunFor(20);
        Assert.Same(apps[0].icon, Shown(panel));
        GameTime.TimeScale = 1;
        // A little over one turn of running time brings exactly the second icon.
        game.RunFor(5.1f);
        Assert.Same(apps[1].icon, Shown(panel));
    }

    [Fact]
    public void Each_screen_places_the_panel_from_its_row_by_position()
    {
        using var game = OfflinePromo.Game();
        var panel = game.Panel();
        var rect = panel._CrossPromoPannel.GetComponent<UiRect>()!;
        // Rows are picked by the screen's numeric value, so their order matters. The odd z of 99
        // in the first row must not disturb the two-dimensional position checked below.
        panel._crossPromoModel =
        [
            new() { _screenName = ScreeName.MainMenu, hideButtonShowstatus = StatusOfCrossButtonShow.YES, iconPosition = new Vector3(10, 20, 99), iconSize = new Vector2(100, 110) },
            // The label is not read: Loading takes row 1 whatever it says.
            new() { _screenName = ScreeName.ItemSelection, hideButtonShowstatus = StatusOfCrossButtonShow.NO, iconPosition = new Vector3(30, 40, 0), iconSize = new Vector2(120, 130) },
            new() { _screenName = ScreeName.GamePlay, hideButtonShowstatus = StatusOfCrossButtonShow.YES, iconPosition = new Vector3(50, 60, 0), iconSize = new Vector2(140, 150) },
        ];

        // Before the first icon the panel is placed but stays invisible.
        panel.ShowIcons(ScreeName.Loading);
        Assert.False(panel._CrossPromoPannel.ActiveSelf);
        Assert.Equal(Vector3.One, panel._CrossPromoPannel.Transform.LocalScale);
        Assert.Equal(new Vector2(30, 40), rect.AnchoredPosition);
        Assert.Equal(new Vector2(120, 130), rect.Size);
        // The row's NO status turns the hide button off; the first row's YES turns it on again
        // further down.
        Assert.False(panel._hideButton.ActiveSelf);

        var apps = OfflinePromo.Apps(A, B);
        StartRotation(game, apps);
        panel.ShowIcons(ScreeName.MainMenu);
        Assert.True(panel._CrossPromoPannel.ActiveSelf);
        Assert.Equal(new Vector2(10, 20), rect.AnchoredPosition);
        Assert.Equal(new Vector2(100, 110), rect.Size);
        Assert.True(panel._hideButton.ActiveSelf);

        panel.HideIcons();
        // HideIcons shrinks the panel to zero scale and leaves it active, unlike the hide button,
        // which deactivates it.
        Assert.Equal(Vector3.Zero, panel._CrossPromoPannel.Transform.LocalScale);
        Assert.True(panel._CrossPromoPannel.ActiveSelf);
        game.RunFor(5.1f);

        // Back at the new screen's place, with the icon the rotation reached meanwhile.
        panel.ShowIcons(ScreeName.GamePlay);
        Assert.Equal(Vector3.One, panel._CrossPromoPannel.Transform.LocalScale);
        Assert.Equal(new Vector2(50, 60), rect.AnchoredPosition);
        Assert.Equal(new Vector2(140, 150), rect.Size);
        Assert.Same(apps[1].icon, Shown(panel));

        // A screen without a row, or a value outside the rows, only shows the panel where it is.
        panel.HideIcons();
        panel.ShowIcons(ScreeName.ItemSelection);
        panel.HideIcons();
        panel.ShowIcons((ScreeName)7);
        Assert.Equal(Vector3.One, panel._CrossPromoPannel.Transform.LocalScale);
        // Only the scale came back; the position is still the one from the GamePlay row.
        Assert.Equal(new Vector2(50, 60), rect.AnchoredPosition);
    }

    [Fact]
    public void The_keyboard_reaches_the_panel_on_menus_but_not_while_the_arrows_steer_a_level()
    {
        using var game = OfflinePromo.Game();
        var panel = game.Panel();
        StartRotation(game, OfflinePromo.Apps(A, B));
        var hide = panel._hideButton.GetComponent<UiButton>()!;

        // Navigability is set by ShowIcons for each screen, so a menu shown after a level must
        // switch it back on for both buttons.
        panel.ShowIcons(ScreeName.GamePlay);
        Assert.False(panel._crossPromoBtn.Navigable);
        Assert.False(hide.Navigable);

        panel.ShowIcons(ScreeName.MainMenu);
        Assert.True(panel._crossPromoBtn.Navigable);
        Assert.True(hide.Navigable);
    }

    [Theory]
    // window width and height: the reference shape, a wide short one, a tall one
    [InlineData(1280, 720)]
    [InlineData(1600, 500)]
    [InlineData(800, 900)]
    public void The_shipped_rows_keep_the_panel_in_the_window_and_on_the_play_screen_at_its_edge(int width, int height)
    {
        using var game = OfflinePromo.Game();
        var panel = game.Panel();
        StartRotation(game, OfflinePromo.Apps(A));
        game.Runtime.Input.ScreenSize = new Vector2(width, height);
        var rows = panel._crossPromoModel;
        Assert.Equal(4, rows.Length);
        for (var i = 0; i < rows.Length; i++)
        {
            // ShowIcons indexes by position, so reordering the shipped rows or the enum alone
            // would give screens each other's places.
            Assert.Equal((ScreeName)i, rows[i]._screenName);
            panel.ShowIcons((ScreeName)i);
            // A frame has to pass before ScreenRect is read, so that the new window size and row
            // are laid out.
            game.Step();
            var r = panel._CrossPromoPannel.GetComponent<UiRect>()!.ScreenRect;
            // Touching an edge is allowed. On the play screen the left side must also lie beyond
            // three quarters of the width, which is x above 960 in a window 1280 wide.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height, $"row {i} leaves the window: {r}");
            // The arrow guides from the middle of the view; the HUD keeps to the left and the top middle.
            if ((ScreeName)i == ScreeName.GamePlay) Assert.True(r.X > width * 0.75f, $"the play screen's icon at {r}");
        }
    }

    [Fact]
    public void The_hide_control_closes_the_panel_for_later_screens_until_it_is_reopened()
    {
        using var game = OfflinePromo.Game();
        var panel = game.Panel();
        var apps = OfflinePromo.Apps(A, B);
        StartRotation(game, apps);
        panel.ShowIcons(ScreeName.MainMenu);
        // The button is stepped into place before it is pressed by name.
        game.Step();

        game.Press("CrossPromoHideButton");
        // HideFlag is what outlasts the screen change: later ShowIcons calls still restore scale
        // and hide button, but leave the panel inactive while it is set.
        Assert.True(panel.HideFlag);
        Assert.False(panel._CrossPromoPannel.ActiveSelf);
        Assert.False(panel._hideButton.ActiveSelf);

        // The rotation goes on behind the closed panel; the next screen does not reopen it.
        game.RunFor(5.1f);
        Assert.Same(apps[1].icon, Shown(panel));
        panel.ShowIcons(ScreeName.GamePlay);
        Assert.False(panel._CrossPromoPannel.ActiveSelf);
        Assert.Equal(Vector3.One, panel._CrossPromoPannel.Transform.LocalScale);
        Assert.True(panel._hideButton.ActiveSelf);

        // Clears the flag and activates the panel at once, with no further ShowIcons call.
        panel.ShowIconsAfterHiddenInterval();
        Assert.False(panel.HideFlag);
        Assert.True(panel._CrossPromoPannel.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_icon_opens_the_store_page_of_the_icon_on_display()
    {
        using var game = OfflinePromo.Game();
        var panel = game.Panel();
        StartRotation(game, OfflinePromo.Apps(A, B));
        panel.ShowIcons(ScreeName.MainMenu);
        game.Step();
        game.Press("CrossPromoIcon");
        // Moves past the 5-second turn, so the second tap must open the second entry's page. The
        // link follows the rotation and is not fixed when the panel is shown.
        game.RunFor(5.1f);
        game.Press("CrossPromoIcon");
        Assert.Equal([StorePrefix + A, StorePrefix + B], game.Runtime.App.OpenedUrls);
    }

    [Fact]
    public void An_empty_list_or_one_of_only_this_game_never_shows_the_panel()
    {
        using var game = OfflinePromo.Game();
        var panel = game.Panel();
        StartRotation(game, []);
        // Both lists run on the same panel, so neither may activate it or set a sprite.
        StartRotation(game, OfflinePromo.Apps(Own));
        panel.ShowIcons(ScreeName.MainMenu);
        // Eleven seconds spans two full turns, enough to expose an icon that only arrives on a
        // later turn.
        game.RunFor(11);
        Assert.False(panel._CrossPromoPannel.ActiveSelf);
        Assert.Null(Shown(panel));
    }
}
