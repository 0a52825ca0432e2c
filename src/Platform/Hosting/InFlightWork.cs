namespace TownErrands.Platform;

/// <summary>
/// Background work the game started that has not yet handed its result to the main thread:
/// HTTP requests, picture decoding, servers starting. A host on a virtual clock waits for it
/// before stepping a frame, so an answer lands in the frame after the request in game time.
/// Work ends only after its result is queued for the main thread.
/// </summary>
public sealed class InFlightWork
{
    readonly object gate = new();
    int count;

    public int Count
    {
        get { lock (gate) return count; }
    }

    public void Begin()
    {
        lock (gate) count++;
    }

    public void End()
    {
        lock (gate)
        {
            if (count == 0) throw new InvalidOperationException("More work ended than began.");
            if (--count == 0) Monitor.PulseAll(gate);
        }
    }

    /// <summary>Blocks until nothing is in flight or the time has passed; true when nothing is.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (count > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left)) return count == 0;
            }
            return true;
        }
    }
}
