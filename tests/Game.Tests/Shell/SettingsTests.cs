/*
 * Drives the settings panel by named button presses and checks that the toggles, their icons and
 * the stored preferences agree. Each test starts a GameHarness, goes through ToMenus to reach the
 * menu scene and then presses SettingsButton to open the panel. The two mute flags are inverted: a
 * stored 1 means off, and an unset flag means on. The relaunch tests run two harnesses one after
 * the other on the same TempFolder.
 */
namespace TownErrands.Game.Tests;

public sealed class SettingsTests
{
    [Fact]
    public void The_icons_follow_the_stored_flags_when_the_panel_opens_and_after_each_toggle()
    {
        using var game = new GameHarness();
        // Only the music flag is stored, and before the menu opens, so the two icons must start
        // out different: sound on, music off.
        game.Runtime.Prefs.SetInt("kKEYISMUSICMUTE", 1);
        game.ToMenus();
        game.Press("SettingsButton");
        var settings = SceneObject.FindFirst<GTSettings>()!;
        Assert.Same(ShellArt.SoundOn, settings.soundImg!.ActiveSprite);
        Assert.Same(ShellArt.MusicOff, settings.musicImg!.ActiveSprite);

        game.Press("SoundToggle");
        game.Press("MusicToggle");
        Assert.Same(ShellArt.SoundOff, settings.soundImg.ActiveSprite);
        Assert.Same(ShellArt.MusicOn, settings.musicImg.ActiveSprite);
    }

    [Fact]
    public void Without_a_sound_manager_the_toggles_still_store_their_flags()
    {
        using var game = new GameHarness();
        game.ToMenus();
        game.Press("SettingsButton");
        // The panel is already open when the manager's object is destroyed and instance_ is
        // cleared, so the presses below find no manager to call.
        SceneObject.Destroy(ShellSteps.Sound.Object);
        GTSoundManager.instance_ = null;
        game.Step();
        game.Press("SoundToggle");
        game.Press("MusicToggle");
        // Neither flag was stored before, so one press each takes it from on to muted, which is 1.
        Assert.Equal((1, 1), (game.Runtime.Prefs.GetInt("kKEYISSOUNDMUTE"), game.Runtime.Prefs.GetInt("kKEYISMUSICMUTE")));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_flags_persist_across_a_relaunch()
    {
        using var folder = new TempFolder();
        var dir = folder.Path;
        // The block disposes the first game before the second opens the same folder, so the second
        // starts from what was saved there.
        using (var game = new GameHarness(dir))
        {
            Assert.True(GTConstants.IsSoundOn() && GTConstants.IsMusicOn());
            game.ToMenus();
            game.Press("SettingsButton");
            game.Press("SoundToggle");
            game.Press("MusicToggle");
        }
        using (var again = new GameHarness(dir))
        {
            again.ToMenus();
            Assert.False(GTConstants.IsSoundOn());
            Assert.False(GTConstants.IsMusicOn());
            // A count of zero shows that the menu music was never started on this launch, rather
            // than started and then stopped.
            Assert.Equal(0, ShellSteps.Sound._audioSource!.PlayCount);
            again.Press("SettingsButton");
            Assert.Same(ShellArt.SoundOff, SceneObject.FindFirst<GTSettings>()!.soundImg!.ActiveSprite);
        }
    }

    [Fact]
    public void The_statistics_toggle_works_by_mouse_keyboard_and_gamepad_stops_the_writing_and_is_kept()
    {
        using var folder = new TempFolder();
        var outbox = Path.Combine(folder.Path, "analytics.jsonl");
        using (var game = new GameHarness(folder.Path))
        {
            game.ToMenus();
            game.Press("SettingsButton");
            var settings = SceneObject.FindFirst<GTSettings>()!;
            Assert.Same(ShellArt.StatisticsOn, settings.statisticsImg!.ActiveSprite);

            // The mouse: a click on the toggle.
            var input = game.Runtime.Input;
            // Press and release fall in one frame, which makes a whole click; EndFrame follows the
            // step, as it does in ShellSteps.Key.
            input.PointerPosition = game.Object("StatisticsToggle").GetComponent<UiRect>()!.ScreenRect.Center;
            input.PointerPressed = input.PointerReleased = true;
            game.Step();
            input.EndFrame();
            Assert.False(game.Runtime.Analytics.SendingEnabled);
            Assert.Same(ShellArt.StatisticsOff, settings.statisticsImg.ActiveSprite);
            // Read after the click, so anything written up to the switch-off is already in the
            // text that the later read must equal.
            var written = File.ReadAllText(outbox);
            OrvAnalyticsManager.instance.LogEvent("while off");
            Assert.Equal(written, File.ReadAllText(outbox));

            // The keyboard, then a gamepad: focus moves onto the toggle and presses it.
            game.Key(InputButton.Cancel);
            game.Press("SettingsButton");
            while (game.Runtime.Ui.Focused?.Object.Name != "StatisticsToggle") game.Key(InputButton.Next);
            game.Key(InputButton.Submit);
            // The mouse turned sending off, so the keyboard must turn it on and the gamepad off
            // again; each device has to flip the state.
            Assert.True(game.Runtime.Analytics.SendingEnabled);
            input.LastDevice = InputDevice.Gamepad;
            game.Key(InputButton.Submit);
            Assert.False(game.Runtime.Analytics.SendingEnabled);
        }
        var before = File.ReadAllText(outbox);
        using var again = new GameHarness(folder.Path);
        again.ToMenus();
        Assert.False(again.Runtime.Analytics.SendingEnabled);
        // The event is still listed in memory while the file stays unchanged: switching off stops
        // the writing, not the recording.
        Assert.Contains("MainMenu_Screen", again.Events());
        Assert.Equal(before, File.ReadAllText(outbox));
    }
}
