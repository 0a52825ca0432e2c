/*
 * Checks the sound and music toggles of the settings panel against the two stored mute flags,
 * where 1 means muted. The tests press the toggles through the harness, then compare the icons,
 * the stored values and the music, also without a sound manager and after a relaunch on the same
 * data folder.
 */
namespace TownErrands.Game.Tests;

public sealed class SettingsTests
{
    [Fact]
    public void The_icons_follow_the_stored_flags_when_the_panel_opens_and_after_each_toggle()
    {
        using var game = new GameHarness();
        // Stored before the menu loads, so the panel has to read the flag when it opens.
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
        SceneObject.Destroy(ShellSteps.Sound.Object);
        // The static reference is cleared by hand as well, or the toggles would still find the
        // destroyed manager through it.
        GTSoundManager.instance_ = null;
        game.Step();
        game.Press("SoundToggle");
        game.Press("MusicToggle");
        Assert.Equal((1, 1), (game.Runtime.Prefs.GetInt("kKEYISSOUNDMUTE"), game.Runtime.Prefs.GetInt("kKEYISMUSICMUTE")));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_flags_persist_across_a_relaunch()
    {
        using var folder = new TempFolder();
        var dir = folder.Path;
        using (var game = new GameHarness(dir))
        {
            Assert.True(GTConstants.IsSoundOn() && GTConstants.IsMusicOn());
            game.ToMenus();
            game.Press("SettingsButton");
            game.Press("SoundToggle");
            game.Press("MusicToggle");
        }
        // The first game is disposed before this one opens the same folder, so the flags can only
        // come from what was saved there.
        using (var again = new GameHarness(dir))
        {
            again.ToMenus();
            Assert.False(GTConstants.IsSoundOn());
            Assert.False(GTConstants.IsMusicOn());
            // With the music muted, the menu must not start it even once.
            Assert.Equal(0, ShellSteps.Sound._audioSource!.PlayCount);
            again.Press("SettingsButton");
            Assert.Same(ShellArt.SoundOff, SceneObject.FindFirst<GTSettings>()!.soundImg!.ActiveSprite);
        }
    }
}
