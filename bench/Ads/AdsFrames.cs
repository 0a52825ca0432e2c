using System.Diagnostics;
using TownErrands.Game;

namespace TownErrands.Bench;

/// <summary>
/// Steady menu frames with the test banner up and a video ad playing over them: the ads layer's
/// per-frame work (countdown, progress bar, callback delivery) must allocate nothing.
/// </summary>
public static class AdsFrames
{
    const float Frame = 1f / 60f;
    const int MeasuredFrames = 300;

    public static int Run(string[] args)
    {
        var settings = GameSettings.Defaults();
        settings.Set(GameSettings.LocalServers, false);
        // Nothing listens on port 9: the packaged document applies, with test ads on.
        settings.Set(GameSettings.AdsServerBaseUrl, "http://127.0.0.1:9/AdsMediation/");
        using var runtime = new Runtime(GameSettings.ToRuntimeOptions(settings));
        GameBoot.Launch(runtime);
        var deadline = Stopwatch.StartNew();
        while (!(OrvAdsManager.Instance?.bannerView?.IsShown == true && VideoAds.IsReady(VideoAds.VideoPlacement)))
        {
            if (deadline.Elapsed.TotalSeconds > 20)
            {
                Console.Error.WriteLine("The ads did not start within 20 s.");
                return 1;
            }
            Step(runtime);
            Thread.Sleep(1);
        }
        for (var i = 0; i < 200; i++) Step(runtime);
        // The shipped document asks for videos at no placement; the video network shows one as it would for one.
        VideoAds.Show();
        for (var i = 0; i < 150; i++) Step(runtime);

        var clock = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) Step(runtime);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        clock.Stop();
        Console.WriteLine($"Ads frames (headless, banner and a video ad up): {MeasuredFrames} frames");
        Console.WriteLine($"  managed bytes allocated: {bytes} in total, {bytes / (double)MeasuredFrames:0.##} per frame");
        Console.WriteLine($"  time per frame: {clock.Elapsed.TotalMilliseconds / MeasuredFrames:0.####} ms wall");
        return bytes == 0 ? 0 : 1;
    }

    static void Step(Runtime runtime)
    {
        runtime.Step(Frame);
        runtime.Input.EndFrame();
    }
}
