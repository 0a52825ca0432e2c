using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using TownErrands.Game;
using TownErrands.Servers;

namespace TownErrands.Bench;

/// <summary>
/// The whole ads start-up against the reference server on loopback: from the ads manager's first
/// frame (the download starts) to the networks started, with the frame loop stepping as fast as it
/// can meanwhile. Reports the frames that ran while the download was under way.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 30, invocationCount: 1)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "BenchmarkDotNet disposes the runtime in the global clean-up.")]
public class AdsStartupBench
{
    ReferenceServer server = null!;
    Runtime? runtime;
    readonly List<long> framesDuringDownload = new();
    readonly List<double> longestFrameMs = new();

    [GlobalSetup]
    public void Setup() => server = ReferenceServer.StartAsync(new ReferenceServerOptions { Port = 0 }).GetAwaiter().GetResult();

    [GlobalCleanup]
    public void Cleanup()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        if (framesDuringDownload.Count > 0)
            Console.WriteLine($"// frames stepped during the download: min {framesDuringDownload.Min()}, max {framesDuringDownload.Max()}; " +
                              $"longest frame {longestFrameMs[0]:0.000} ms in the first (cold) launch, {longestFrameMs.Skip(1).DefaultIfEmpty().Max():0.000} ms after it");
    }

    [IterationSetup]
    public void Launch()
    {
        var settings = GameSettings.Defaults();
        settings.Set(GameSettings.LocalServers, false);
        settings.Set(GameSettings.AdsServerBaseUrl, server.BaseAddress + "AdsMediation/");
        runtime = new Runtime(GameSettings.ToRuntimeOptions(settings));
        GameBoot.Launch(runtime);
    }

    [IterationCleanup]
    public void Dispose() => runtime?.Dispose();

    [Benchmark(Description = "first frame of the ads manager -> networks started")]
    public long FirstFrameToNetworksStarted()
    {
        var frames = 0L;
        var longest = 0.0;
        var frame = new Stopwatch();
        while (MobileAds.AppId is null)
        {
            frame.Restart();
            runtime!.Step(1f / 60f);
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            if (++frames > 1_000_000) throw new InvalidOperationException("The ads start-up never finished.");
        }
        framesDuringDownload.Add(frames);
        longestFrameMs.Add(longest);
        return frames;
    }
}
