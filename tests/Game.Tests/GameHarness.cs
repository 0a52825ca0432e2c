namespace TownErrands.Game.Tests;

/// <summary>
/// A fresh launch of the game in memory: a headless runtime on a manual clock with the log in
/// memory. Tests step frames, press buttons and read the log, the store and the events.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="ads">
    /// False keeps the ads manager switched off before its first frame, so it downloads nothing
    /// and refuses every request ("Ads are disabled From Server"); ads tests pass true.
    /// </param>
    /// <param name="crossPromo">
    /// False leaves the cross-promotion client without a server address, so it requests and
    /// promotes nothing; cross-promotion tests pass true.
    /// </param>
    public GameHarness(string? dataDirectory = null, Settings? settings = null, bool launch = true, bool ads = false, bool crossPromo = false)
    {
        var s = GameSettings.Defaults();
        // Tests reach no server unless they start one.
        s.Set(GameSettings.LocalServers, false);
        if (!crossPromo) s.Set(GameSettings.CrossPromoServerBaseUrl, "");
        s.Set(GameSettings.AnalyticsServerBaseUrl, "");
        if (settings is not null)
            foreach (var (k, v) in settings.Values) s.Set(k, v);
        Runtime = new Runtime(GameSettings.ToRuntimeOptions(s) with { DataDirectory = dataDirectory });
        Runtime.Log.AddSink(Log);
        if (launch)
        {
            GameBoot.Launch(Runtime);
            if (!ads && OrvAdsManager.Instance is { } manager) manager.Enabled = false;
        }
        else
        {
            GameBoot.Install(Runtime);
        }
    }

    public Runtime Runtime { get; }
    public MemoryLogSink Log { get; } = new();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Runs frames until the given seconds of real time have passed.</summary>
    public void RunFor(float seconds) => Runtime.RunFor(seconds, Frame);

    /// <summary>Runs frames until the condition holds; fails after the given real seconds.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 30, string? what = null)
    {
        var frames = (int)(maxSeconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return;
            Runtime.Step(Frame);
        }
        if (!condition()) throw new TimeoutException($"Not reached within {maxSeconds} s: {what ?? "condition"}");
    }

    /// <summary>
    /// Runs frames until background work such as HTTP has brought the condition about; fails after
    /// the given real seconds. Between frames it waits a moment for work in flight to land.
    /// </summary>
    public void RunUntilReal(Func<bool> condition, double maxRealSeconds = 10, string? what = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Not reached within {maxRealSeconds} s of real time: {what ?? "condition"}");
            Runtime.Step(Frame);
            Runtime.InFlight.WaitUntilIdle(TimeSpan.FromMilliseconds(1));
        }
    }

    /// <summary>
    /// Runs frames until the game is idle: nothing it started is in flight and nothing waits for the
    /// main thread, so every answer on its way has been handled and none can start another request.
    /// Each frame follows the landing of what was in flight, as on the headless clock. Fails after
    /// the given real seconds.
    /// </summary>
    public void RunUntilIdle(double maxRealSeconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        do
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !Runtime.InFlight.WaitUntilIdle(left))
                throw new TimeoutException($"Still busy after {maxRealSeconds} s of real time: {Runtime.InFlight.Count} in flight.");
            Runtime.Step(Frame);
        }
        while (Runtime.InFlight.Count > 0 || !Runtime.MainThread.IsEmpty);
    }

    /// <summary>An object of any loaded scene by name; throws when there is none.</summary>
    public SceneObject Object(string name) =>
        Runtime.AllObjects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed)
        ?? throw new InvalidOperationException($"No object named \"{name}\".");

    public UiButton Button(string name) =>
        Object(name).GetComponent<UiButton>() ?? throw new InvalidOperationException($"\"{name}\" is not a button.");

    /// <summary>Presses a button as a player would and runs one frame.</summary>
    public void Press(string buttonName)
    {
        if (!Button(buttonName).Press()) throw new InvalidOperationException($"\"{buttonName}\" did not accept the press.");
        Step();
    }

    public void Dispose() => Runtime.Dispose();
}
