/*
 * Starts the game through GameHarness and checks that one step reaches the splash scene.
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
}
