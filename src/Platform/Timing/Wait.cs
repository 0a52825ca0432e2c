namespace TownErrands.Platform;

/// <summary>
/// Waits a timed sequence can yield. A wait object holds no running state, so a component can
/// keep one in a field and yield it again and again without allocating.
/// </summary>
public abstract class Wait
{
    /// <summary>Seconds of game time; stands still while the time scale is 0.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Something a timed sequence can yield to wait on, such as a web request or a scene load.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
