namespace TownErrands.Platform;

/// <summary>
/// What the ads SDK stand-ins share within one runtime: simulated network latency counted in the
/// runtime's real time, delivery of callbacks through the main-thread queue, the fill rule, the
/// sound held while a full-screen ad is up, and the state of both SDKs.
/// </summary>
sealed class AdsSdkHost
{
    const double MinLatency = 0.3, MaxLatency = 0.8;

    readonly Runtime runtime;
    readonly List<(double Due, Action Callback)> pending = new();
    readonly Random random = new(20240521);
    int fullScreenCount;

    AdsSdkHost(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.FrameEnded += DeliverDue;
    }

    public static AdsSdkHost Current =>
        (Runtime.Current ?? throw new InvalidOperationException("No runtime is running.")).SystemOf(static r => new AdsSdkHost(r));

    public Runtime Runtime => runtime;
    public VideoAdsState Video { get; } = new();
    public string? MobileAdsAppId { get; set; }

    /// <summary>Runs the callback on the main thread after a short simulated network delay.</summary>
    public void AfterLatency(Action callback) =>
        pending.Add((runtime.Clock.RealTime + MinLatency + random.NextDouble() * (MaxLatency - MinLatency), callback));

    /// <summary>Loads one ad of a unit after the simulated delay: it fills, or fails with "No fill".</summary>
    public void LoadUnit(string adUnitId, Action loaded, Action<string> failed) =>
        AfterLatency(() =>
        {
            if (Fills(adUnitId)) loaded();
            else failed("No fill");
        });

    /// <summary>Runs the callback on the main thread at the start of the next frame.</summary>
    public void Soon(Action callback) => runtime.MainThread.Post(callback);

    void DeliverDue()
    {
        var now = runtime.Clock.RealTime;
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due > now) continue;
            runtime.MainThread.Post(pending[i].Callback);
            pending.RemoveAt(i--);
        }
    }

    /// <summary>The published test units always fill; any other only when the simulated fill is on.</summary>
    public bool Fills(string adUnitId)
    {
        if (adUnitId.Length > 0)
            foreach (var id in runtime.Options.Ads.TestUnitIds)
                if (adUnitId == id) return true;
        return SimulatedFill;
    }

    public bool SimulatedFill => runtime.Options.Ads.SimulatedFill;

    public void FullScreenOpened()
    {
        fullScreenCount++;
        runtime.Audio.Hold();
    }

    public void FullScreenClosed()
    {
        if (fullScreenCount == 0) return;
        fullScreenCount--;
        runtime.Audio.Release();
    }
}
