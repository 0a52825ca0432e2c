using static TownErrands.Game.Tests.PromoServer;

namespace TownErrands.Game.Tests;

[Collection(ProcessWideCollection.Name)]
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
        game.Step(120);
        // Steady means no answer lands meanwhile: with tests side by side a refused download may come late.
        game.RunUntilIdle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_splash_frames_allocate_nothing()
    {
        using var game = new GameHarness();
        game.Step(10);
        game.RunUntilIdle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Steady_menu_frames_with_every_rotation_running_allocate_nothing()
    {
        // No server address: nothing is fetched, so no answer lands inside the measured frames.
        using var game = new GameHarness();
        game.Step();
        game.ServerClient().StartRoutine(game.Panel().populateButtonData(OfflinePromo.Apps(A, Own, B), StorePrefix));
        game.Panel().ShowIcons(ScreeName.MainMenu);
        var ad = game.Interstitial();
        ad.CrossPromotionServerController__onInterstitialLoaded(OfflinePromo.Apps(A, B, C));
        ad.showInterstitial();
        // Past the first turns of the new-games row, whose first delayed calls fill the scheduler's spares.
        game.Step(1800);
        Assert.NotNull(SceneObject.FindFirst<NewGamesIconScript>());

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(900);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
