/*
 * Holds the splash and the settled menu to zero managed allocations per frame: the game runs in,
 * the current thread's allocation counter is read, and after more frames it must not have moved.
 */
namespace TownErrands.Game.Tests;

public sealed class MenuFrameAllocationTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("PlayButton", false)]
    [InlineData("SettingsButton", false)]
    // With the keyboard in use the focus ring and the key glyphs are worked out every frame.
    [InlineData(null, true)]
    [InlineData("SettingsButton", true)]
    public void Steady_menu_frames_allocate_nothing(string? panelButton, bool keys)
    {
        using var game = new GameHarness();
        game.ToMenus();
        if (panelButton is not null) game.Press(panelButton);
        if (keys) game.Key(InputButton.Down);
        // These frames take up one-time allocations from opening the panel and from first use,
        // which would otherwise be counted.
        game.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_splash_frames_allocate_nothing()
    {
        using var game = new GameHarness();
        game.Step(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
