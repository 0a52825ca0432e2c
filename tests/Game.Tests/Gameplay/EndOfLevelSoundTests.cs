/*
 * Plays a level to its end, won or lost, under each ad configuration and checks the sound that
 * comes out of the mixer. Before each case a local server is started over a folder of ad
 * documents, one per network, and the game launched against it picks its document by package name.
 * The test records the rendered samples, ends the level, closes the ad if there is one, then looks
 * for the longest silence in the recording and the samples on either side of it.
 */
using TownErrands.Servers;

namespace TownErrands.Game.Tests;

/// <summary>The end of a level as it sounds, whatever ad the configuration shows at that moment.</summary>
public sealed class EndOfLevelSoundTests : IAsyncLifetime
{
    // A step between two samples of more than -40 dBFS is heard as a click.
    const float Click = 0.01f;

    static readonly string[] Networks = ["None", "Admob", "Unity", "OrvAds"];

    readonly string folder = Directory.CreateTempSubdirectory("end-of-level-ads-").FullName;
    ReferenceServer? server;

    public async Task InitializeAsync()
    {
        foreach (var network in Networks)
        {
            // "None" gives an empty list, so both placements name no network; "Admob" gives
            // ["Admob"].
            var list = network == "None" ? "" : "\"" + network + "\"";
            var placements = "\"GamePlayComplete\":{\"Network\":[" + list + "]},\"GamePlayFail\":{\"Network\":[" + list + "]}";
            File.WriteAllText(Path.Combine(folder, Package(network) + ".json"), AdsTestKit.Doc("\"Interstitial\":{\"placeholder\":{" + placements + "}}", testMode: true));
        }
        // Port 0 lets the system pick a free port, so the address must be read from BaseAddress
        // once the server has started.
        server = await ReferenceServer.StartAsync(new ReferenceServerOptions { Port = 0, AdsDocumentsFolder = folder });
    }

    public async Task DisposeAsync()
    {
        // The server goes first, since it is serving the folder deleted next; it is null if the
        // setup failed before it started.
        if (server is not null) await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    static string Package(string network) => "com.test.end." + network.ToLowerInvariant();

    [Theory]
    [InlineData("None", true)]
    [InlineData("Admob", true)]
    [InlineData("Unity", true)]
    [InlineData("OrvAds", true)]
    [InlineData("None", false)]
    [InlineData("Admob", false)]
    [InlineData("Unity", false)]
    [InlineData("OrvAds", false)]
    public void The_jingle_is_heard_in_full_and_the_sound_fades_out_and_back_around_the_ad(string network, bool complete)
    {
        var game = AdsServerFixture.Launch(Package(network), server!.BaseAddress + "AdsMediation/");
        game.RunUntilReal(() => OrvAdsManager.Instance?.AM_Interstitial?.IsLoaded() == true && VideoAds.IsReady(VideoAds.VideoPlacement), 20, "ads ready");
        CrossPromoInterstitial.Instance!.CrossPromotionServerController__onInterstitialLoaded(OfflinePromo.Apps("com.orv.other"));
        using var s = new LevelSession(0, game: game);
        var heard = new List<float>();
        s.Runtime.Audio.Mixer.Rendered += block => heard.AddRange(block);
        s.Run(1);

        if (complete)
        {
            s.ReachDestination();
            s.Run(1.05f);
        }
        else
        {
            // With 1 left on the countdown, the 1.05 s run takes it past zero and the level is
            // lost.
            s.Referee._timerCurrentValue = 1;
            s.Run(1.05f);
        }
        var jingle = complete ? SoundBank.Shared.LevelComplete : SoundBank.Shared.GameOver;
        Assert.Same(jingle, s.LastEffect);
        Assert.Equal(network != "None", s.Runtime.Audio.Held);
        if (network != "None")
        {
            // The player watches the ad (a video can be skipped after 5 s) and closes it.
            s.Run(VideoAds.SkipAfterSeconds + 0.5f);
            // More than five seconds have been run, yet the jingle has hardly advanced: it is
            // held, not muted.
            Assert.True(s.EffectHeard < 0.05f, "the jingle plays under the ad");
            s.Tap(InputButton.Cancel);
            Assert.False(s.Runtime.Audio.Held);
        }
        s.Run(jingle.Length + 0.5f);
        Assert.True(s.EffectHeard >= jingle.Length - 0.02f, $"the jingle was heard for {s.EffectHeard} s of {jingle.Length} s");

        // Into the ad's silence and out of it, the sound ramps: no sample next to the silence stands out.
        var (start, end) = LongestSilence(heard);
        if (network == "None")
        {
            Assert.True(end - start < AudioMixer.DefaultSampleRate / 100, "no silence without an ad");
            return;
        }
        Assert.True(end - start > (VideoAds.SkipAfterSeconds - 1) * AudioMixer.DefaultSampleRate, "silent while the ad is up");
        // Both indexes need sound on each side of the silence: start is its first sample, end the
        // one just after it.
        Assert.True(MathF.Abs(heard[start - 1]) < Click && MathF.Abs(heard[end]) < Click, $"{heard[start - 1]} before the ad, {heard[end]} after it");
    }

    /// <summary>
    /// Counts only samples of exactly zero. For 0.2, 0, 0, 0.1 it returns (1, 3); without any zero,
    /// (0, 0).
    /// </summary>
    static (int Start, int End) LongestSilence(List<float> samples)
    {
        var (best, bestEnd, run) = (0, 0, 0);
        for (var i = 0; i < samples.Count; i++)
        {
            run = samples[i] == 0 ? run + 1 : 0;
            // Of equally long silences the first is kept.
            if (run <= best) continue;
            best = run;
            bestEnd = i + 1;
        }
        return (bestEnd - best, bestEnd);
    }
}
