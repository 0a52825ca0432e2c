/*
 * Runs the headless game against a reference server living in the test process and checks from the
 * log that both services answered before the menu appeared. The server starts in InitializeAsync,
 * ahead of the test, and its address is passed to the game on the command line. The requests it
 * receives are recorded as a second witness beside the log.
 */
using System.Collections.Concurrent;
using TownErrands.Servers;
using Xunit.Abstractions;

namespace TownErrands.Desktop.Tests;

/// <summary>The headless mode against a real server: its clock holds while requests are in flight, so it runs the service layer.</summary>
public sealed class HeadlessClockTests(ITestOutputHelper output) : IAsyncLifetime, IDisposable
{
    readonly GameExecutable game = new(output);
    /// <summary>
    /// The server's callback may come from its own threads while the test reads, hence a concurrent
    /// queue.
    /// </summary>
    readonly ConcurrentQueue<string> served = new();
    ReferenceServer server = null!;

    /// <summary>
    /// Port 0 lets the system pick a free port, so parallel runs do not collide.
    /// </summary>
    public async Task InitializeAsync() =>
        server = await ReferenceServer.StartAsync(new ReferenceServerOptions { Port = 0, CrossPromotionRequestArrived = served.Enqueue });

    public async Task DisposeAsync() => await server.DisposeAsync();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Six_seconds_of_headless_time_apply_the_ads_configuration_and_load_the_cross_promotion_before_the_menu()
    {
        var root = server.BaseAddress;
        // The ads address is a full URL, while the cross-promotion one is only host and port with
        // a path, hence Authority.
        var (code, _, stderr) = game.Start(null, "--headless", "--seconds", "6", "--data-dir", game.Dir,
            "--set", "LocalServers=false",
            "--set", "AdsServerBaseUrl=" + root + "AdsMediation/",
            "--set", "CrossPromoServerBaseUrl=" + root.Authority + "/CrossPromotion/");
        Assert.True(code == ExitCodes.Ok, $"exit code {code}: {stderr}");

        var log = File.ReadAllLines(Path.Combine(game.Dir, "game.log")).Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();
        // A missing line gives -1, which falls outside the ranges below, so absence fails just
        // like a wrong order.
        int At(string text) => log.FindIndex(l => l.Contains(text, StringComparison.Ordinal));
        var menu = At("Scene \"Menus\" loaded.");
        Assert.InRange(At("OrvLogsManager: OrvAdsManager: Ads are enabled From Server Side"), 0, menu);
        Assert.InRange(At("OrvLogsManager: CrossPromoInterstitial: CrossPromotionServerController__onInterstitialLoaded()"), 0, menu);
        Assert.Contains(served, r => r.StartsWith("/CrossPromotion/Icons/", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }
}
