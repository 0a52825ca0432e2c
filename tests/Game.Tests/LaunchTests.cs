/*
 * Checks the two ways into the game: the normal launch, which begins in the splash scene, and a
 * start directly in a level, which must still have working music and effects.
 */
namespace TownErrands.Game.Tests;

public sealed class LaunchTests
{
    [Fact]
    public void The_game_launches_into_the_splash_scene()
    {
        using var game = new GameHarness();
        game.Step();
        Assert.Equal("Splash", game.Runtime.Scenes.Active.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_started_directly_has_its_music_and_effects(bool autopilot)
    {
        using var game = new GameHarness(launch: false);
        // The harness does not launch by itself here, so the autopilot can be attached before the
        // game boots.
        if (autopilot) Autopilot.Attach(game.Runtime, quitWhenDone: false, oneLevel: true);
        GameBoot.LaunchAtLevel(game.Runtime, 0);
        OrvAdsManager.Instance!.Enabled = false;
        game.Step(2);
        var sound = ShellSteps.Sound;
        var ok = game.Button("OKButton");
        if (autopilot) game.RunUntil(() => !ok.Object.ActiveInHierarchy, 5, "the autopilot's OK");
        else game.Press("OKButton");
        game.RunFor(2);

        Assert.Same(sound.BTNClickSFX, sound.audioSource_Sounds!.Clip);
        Assert.True(sound.audioSource_Sounds.HeardSeconds > 0.05f, "the click of OK was heard");
        Assert.Same(sound.GPMusic, sound._audioSource!.Clip);
        // Two seconds have run since OK, so nearly all of them must have been audible.
        Assert.True(sound._audioSource.HeardSeconds > 1.9f, $"music heard for {sound._audioSource.HeardSeconds} s");
    }
}
