namespace TownErrands.Platform;

/// <summary>
/// Game time and real time. Game time advances by the real frame length times <see cref="TimeScale"/>;
/// physics steps of <see cref="FixedDeltaTime"/> follow game time, so none run at a scale of 0.
/// </summary>
public sealed class GameClock
{
    float timeScale = 1f;
    internal bool inFixedStep;
    internal float frameDelta;

    /// <summary>Global time scale: 0 stops game time, 1 runs it normally.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Seconds of game time since start.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real time since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Length of this frame in game time; inside a physics step, the step length.</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : frameDelta;

    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest real frame that counts in full; a longer hitch is clipped so physics cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    public long FrameCount { get; private set; }

    internal double FixedAccumulator { get; set; }

    /// <summary>How far game time has gone into the next physics step, 0..1: where between two steps a frame falls.</summary>
    public float StepFraction => FixedDeltaTime > 0 ? (float)Math.Clamp(FixedAccumulator / FixedDeltaTime, 0, 1) : 0;

    internal void BeginFrame(float realDelta)
    {
        var d = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = d;
        RealTime += d;
        frameDelta = d * timeScale;
        Time += frameDelta;
        FixedAccumulator += frameDelta;
        FrameCount++;
    }
}
