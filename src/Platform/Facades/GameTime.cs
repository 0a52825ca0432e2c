/*
 * Reads the clock of whichever runtime is current at each access, so values follow a switch of
 * runtime and access throws before there is one; only the time scale can be set.
 */
namespace TownErrands.Platform;

/// <summary>The current runtime's clock, for game code.</summary>
public static class GameTime
{
    static GameClock Clock => Runtime.Current!.Clock;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static double Time => Clock.Time;
    public static double RealTime => Clock.RealTime;
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static long FrameCount => Clock.FrameCount;
}
