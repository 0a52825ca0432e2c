using System.Collections;

namespace TownErrands.Platform;

/// <summary>A running timed sequence. It ends when its iterator ends, when stopped, or with its owner.</summary>
public sealed class Routine : IWait
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal double resumeAt;

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    bool IWait.KeepWaiting => IsRunning;

    public void Stop() => IsRunning = false;
}
