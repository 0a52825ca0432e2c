/*
 * Checks how the sound manager splits playback over two audio sources, one for looping music and
 * one for single effects, and how the mute flags hold each back. Sounds of both kinds go through
 * PlayMusic, and the SoundName decides which source gets the clip. Most tests read the manager
 * through ShellSteps.Sound, which throws if there is none, so they run ToMenus first. PlayCount,
 * Clip and IsPlaying stand in for listening. The last test starts no game and inspects the samples
 * of the shared SoundBank directly.
 */
using static TownErrands.Game.GTSoundManager;

namespace TownErrands.Game.Tests;

public sealed class SoundTests
{
    [Fact]
    public void The_manager_takes_the_first_source_of_its_object_for_effects_and_plays_the_menu_music()
    {
        using var game = new GameHarness();
        game.ToMenus();
        var sound = ShellSteps.Sound;
        // GetComponent gives the first AudioSource on the object, so the order of the sources
        // there decides which one plays effects; the music needs a different one.
        Assert.Same(sound.Object.GetComponent<AudioSource>(), sound.audioSource_Sounds);
        Assert.NotSame(sound.audioSource_Sounds, sound._audioSource);
        Assert.True(sound._audioSource!.IsPlaying);
        Assert.True(sound._audioSource.Loop);
        Assert.Same(sound.MMMusic, sound._audioSource.Clip);
    }

    [Fact]
    public void Muted_music_sets_the_clip_but_starts_nothing_until_the_toggle_turns_it_on()
    {
        using var game = new GameHarness();
        // Stored before ToMenus, because entering the menu is what starts the music.
        game.Runtime.Prefs.SetInt("kKEYISMUSICMUTE", 1);
        game.ToMenus();
        var music = ShellSteps.Sound._audioSource!;
        Assert.Equal(0, music.PlayCount);

        // While muted, the request still swaps the clip from the menu music to the gameplay music
        // but leaves the source stopped.
        ShellSteps.Sound.PlayMusic(SoundName.GPMusic);
        Assert.Same(ShellSteps.Sound.GPMusic, music.Clip);
        Assert.False(music.IsPlaying);

        game.Press("SettingsButton");
        game.Press("MusicToggle");
        // Turning music on from the menu selects the menu music again; it does not resume the
        // gameplay clip requested while muted.
        Assert.Same(ShellSteps.Sound.MMMusic, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.Equal(0, game.Runtime.Prefs.GetInt("kKEYISMUSICMUTE"));

        game.Press("MusicToggle");
        Assert.False(music.IsPlaying);
        Assert.Equal(1, game.Runtime.Prefs.GetInt("kKEYISMUSICMUTE"));
    }

    [Fact]
    public void The_effects_toggle_clicks_only_when_it_turns_effects_on()
    {
        using var game = new GameHarness();
        game.ToMenus();
        game.Press("SettingsButton");
        var effects = ShellSteps.Sound.audioSource_Sounds!;
        // Counted after the panel was opened, so a sound made by that press does not enter the
        // comparison.
        var before = effects.PlayCount;

        game.Press("SoundToggle");
        Assert.Equal(1, game.Runtime.Prefs.GetInt("kKEYISSOUNDMUTE"));
        // Switching off is silent. Only the second press, which stores 0 again, adds one play, and
        // that play is the button click.
        Assert.Equal(before, effects.PlayCount);

        game.Press("SoundToggle");
        Assert.Equal(0, game.Runtime.Prefs.GetInt("kKEYISSOUNDMUTE"));
        Assert.Equal(before + 1, effects.PlayCount);
        Assert.Same(ShellSteps.Sound.BTNClickSFX, effects.Clip);
    }

    [Theory]
    [InlineData(SoundName.BTNClickSFX)]
    [InlineData(SoundName.GameOverSFX)]
    [InlineData(SoundName.GameCmpltSFX)]
    [InlineData(SoundName.CarHornSFX)]
    public void Each_effect_plays_its_own_clip_once_on_the_effects_source(SoundName name)
    {
        using var game = new GameHarness();
        game.ToMenus();
        var sound = ShellSteps.Sound;
        sound.PlayMusic(name);
        // The default arm stands for the car horn, the only inline case left; a further case needs
        // its own arm or it would be compared with the horn.
        var expected = name switch
        {
            SoundName.BTNClickSFX => sound.BTNClickSFX,
            SoundName.GameOverSFX => sound.GameOverSFX,
            SoundName.GameCmpltSFX => sound.GameCmpltSFX,
            _ => sound.CarHornSFX,
        };
        Assert.Same(expected, sound.audioSource_Sounds!.Clip);
        Assert.False(sound.audioSource_Sounds.Loop);
        Assert.True(sound.audioSource_Sounds.IsPlaying);
        // The effect leaves the music source alone, which still holds the menu clip.
        Assert.Same(sound.MMMusic, sound._audioSource!.Clip);
    }

    [Fact]
    public void A_second_effect_cuts_the_first_and_an_unknown_sound_does_nothing()
    {
        using var game = new GameHarness();
        game.ToMenus();
        var sound = ShellSteps.Sound;
        sound.PlayMusic(SoundName.GameOverSFX);
        // Ten frames move the first effect past its start, so a position of 0 after the second
        // call shows a restart with the new clip.
        game.Step(10);
        sound.PlayMusic(SoundName.CarHornSFX);
        Assert.Same(sound.CarHornSFX, sound.audioSource_Sounds!.Clip);
        Assert.Equal(0, sound.audioSource_Sounds.Position);

        var count = sound.audioSource_Sounds.PlayCount;
        // A value cast from outside the named sounds must neither throw, start a play nor replace
        // the clip.
        sound.PlayMusic((SoundName)42);
        Assert.Equal(count, sound.audioSource_Sounds.PlayCount);
        Assert.Same(sound.CarHornSFX, sound.audioSource_Sounds.Clip);
    }

    [Fact]
    public void Muted_effects_are_not_started_and_muting_does_not_cut_one_already_playing()
    {
        using var game = new GameHarness();
        game.ToMenus();
        var sound = ShellSteps.Sound;
        sound.PlayMusic(SoundName.GameOverSFX);
        // Written straight to the preferences, without the toggle. The value 2 shows that muting
        // is not limited to a stored 1, as IsSoundOn confirms at the end.
        game.Runtime.Prefs.SetInt("kKEYISSOUNDMUTE", 2);
        Assert.True(sound.audioSource_Sounds!.IsPlaying);
        var count = sound.audioSource_Sounds.PlayCount;
        sound.PlayMusic(SoundName.CarHornSFX);
        Assert.Equal(count, sound.audioSource_Sounds.PlayCount);
        Assert.False(GTConstants.IsSoundOn());
    }

    [Fact]
    public void A_second_visit_of_the_menu_keeps_the_first_manager_with_its_clips_and_sources()
    {
        using var game = new GameHarness();
        game.ToMenus();
        var first = ShellSteps.Sound;
        // References kept from the first visit, so the checks below compare identity: a rebuilt
        // source or a reassigned clip would fail even if it were equal in content.
        var (music, effects, clip) = (first._audioSource, first.audioSource_Sounds, first.GPMusic);
        game.Runtime.Scenes.Load("Gameplay");
        game.Step(2);
        game.Runtime.Scenes.Load("Menus");
        game.Step(2);

        Assert.Same(first, GTSoundManager.instance_);
        // Counts managers over all objects, so a duplicate left behind by the second menu visit
        // fails here even though instance_ still points to the first.
        Assert.Single(game.Runtime.AllObjects, o => o.GetComponent<GTSoundManager>() is not null);
        Assert.False(first.Object.IsDestroyed);
        Assert.Same(music, first._audioSource);
        Assert.Same(effects, first.audioSource_Sounds);
        Assert.Same(clip, first.GPMusic);
        Assert.True(music!.IsPlaying);
    }

    [Fact]
    public void The_clips_are_distinct_sounds_and_the_music_loops_run_eight_to_sixteen_seconds()
    {
        var bank = SoundBank.Shared;
        AudioClip[] all = [bank.MenuMusic, bank.GameplayMusic, bank.Click, bank.GameOver, bank.LevelComplete, bank.CarHorn];
        // Distinctness is judged by clip name, not by comparing samples.
        Assert.Equal(6, all.Select(c => c.Name).Distinct().Count());
        Assert.All(all, c => Assert.Contains(c.Samples, s => MathF.Abs(s) > 0.1f));
        // NaN is tested on its own because a comparison with NaN is false, so the range check
        // alone would let it through.
        Assert.All(all, c => Assert.DoesNotContain(c.Samples, s => float.IsNaN(s) || MathF.Abs(s) > 1));
        Assert.InRange(bank.MenuMusic.Length, 8, 16);
        Assert.InRange(bank.GameplayMusic.Length, 8, 16);
        Assert.InRange(bank.Click.Length, 0.02f, 0.3f);
        // A music loop that falls silent for a moment sounds like a drop-out.
        foreach (var music in (AudioClip[])[bank.MenuMusic, bank.GameplayMusic])
        {
            var (run, longest) = (0, 0);
            // The run grows on samples that are exactly 0 and falls back to 0 on any other. For 0,
            // 0, 0.5, 0 it goes 1, 2, 0, 1, and the longest is 2.
            foreach (var v in music.Samples) longest = Math.Max(longest, run = v == 0 ? run + 1 : 0);
            // A thousandth of the sample rate is about one millisecond of sound; at 44100 samples
            // per second the longest silence would have to stay below 44 samples.
            Assert.True(longest < music.SampleRate / 1000, $"{music.Name} is silent for {longest} samples");
        }
    }
}
