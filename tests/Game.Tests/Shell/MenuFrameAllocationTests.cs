namespace TownErrands.Game.Tests.Shell;

public sealed class MenuFrameAllocationTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("PlayButton")]
    [InlineData("SettingsButton")]
    public void Steady_menu_frames_allocate_nothing(string? panelButton)
    {
        using var game = new GameHarness();
        game.ToMenus();
        if (panelButton is not null) game.Press(panelButton);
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
