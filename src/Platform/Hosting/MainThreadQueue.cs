using System.Collections.Concurrent;

namespace TownErrands.Platform;

/// <summary>Work handed to the main thread from background threads; run at the start of each frame.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    internal void Drain()
    {
        while (queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception ex) { Runtime.Current?.Log.Error($"Main-thread callback failed: {ex}"); }
        }
    }

    public bool IsEmpty => queue.IsEmpty;
}
