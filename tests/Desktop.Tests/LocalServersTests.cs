/*
 * Covers the reference servers the game can start in its own process. With the setting on,
 * LocalServers.Start replaces the two server addresses in the runtime's settings, and the launched
 * game then fetches its ads document from there. With it off, the configured addresses must come
 * through unchanged.
 */
using TownErrands.Game;

namespace TownErrands.Desktop.Tests;

[Collection(RuntimeCollection.Name)]
public sealed class LocalServersTests
{
    [Fact]
    public void The_game_starts_the_reference_servers_and_takes_its_ads_document_from_them()
    {
        var log = new MemoryLogSink();
        using var runtime = new Runtime(GameSettings.ToRuntimeOptions(GameSettings.Defaults()));
        // The sink is attached before the servers start, so that their messages are caught as
        // well.
        runtime.Log.AddSink(log);
        LocalServers.Start(runtime);
        var ads = runtime.Settings.GetString(GameSettings.AdsServerBaseUrl);
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/AdsMediation/$", ads);
        var port = new Uri(ads).Port;
        // Both services share one port, but this address carries no scheme.
        Assert.Equal("127.0.0.1:" + port + "/CrossPromotion/", runtime.Settings.GetString(GameSettings.CrossPromoServerBaseUrl));
        // The port is the game's from the moment its addresses are handed out: no other program can take it meanwhile.
        Assert.Throws<System.Net.Sockets.SocketException>(() => new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port).Start());

        // Launch comes after Start, so the game finds the replaced addresses in the settings when
        // it begins.
        GameBoot.Launch(runtime);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!log.Messages.Any(m => m.StartsWith("OrvLogsManager: OrvAdsManager: Ads are enabled", StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < deadline, "the ads document did not arrive: " + string.Join(" | ", log.Messages));
            // Game time advances only through these steps, while the servers answer in real time;
            // the short sleep gives them room to do so.
            runtime.Step(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.Contains(log.Messages, m => m.StartsWith("Reference servers listening on http://127.0.0.1:" + port + "/", StringComparison.Ordinal));
        Assert.Contains(log.Messages, m => m.StartsWith("OrvLogsManager: GameObject: AllDataJson: {", StringComparison.Ordinal));
        // Only errors from the ads configuration path count here; other services may log errors
        // without failing this test.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error &&
            (e.Message.StartsWith("OrvLogsManager: AdMediationServerController", StringComparison.Ordinal) || e.Message.StartsWith("OrvLogsManager: GameObject", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_the_setting_off_the_addresses_stay_as_configured()
    {
        var settings = GameSettings.Defaults();
        settings.Set(GameSettings.LocalServers, false);
        using var runtime = new Runtime(GameSettings.ToRuntimeOptions(settings));
        LocalServers.Start(runtime);
        Assert.Equal("http://127.0.0.1:5080/AdsMediation/", runtime.Settings.GetString(GameSettings.AdsServerBaseUrl));
        Assert.Equal("127.0.0.1:5080/CrossPromotion/", runtime.Settings.GetString(GameSettings.CrossPromoServerBaseUrl));
    }
}
