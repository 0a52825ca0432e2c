using System.Collections.Concurrent;

namespace TownErrands.Platform;

/// <summary>Work handed to the main thread from background threads; run at the start of each frame.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> queue = new();
    readonly LogService log;

    internal MainThreadQueue(LogService log) => this.log = log;

    public void Post(Action action) => queue.Enqueue(action);

    /// <summary>
    /// Runs what was queued when the drain began. What those callbacks post waits for the next
    /// frame, so a callback that keeps posting itself runs once a frame instead of holding the frame.
    /// </summary>
    internal void Drain()
    {
        for (var left = queue.Count; left > 0 && queue.TryDequeue(out var a); left--)
        {
            try { a(); }
            catch (Exception ex) { log.Error($"Main-thread callback failed: {ex}"); }
        }
    }

    public bool IsEmpty => queue.IsEmpty;
}
