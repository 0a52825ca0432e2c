using System.Runtime.CompilerServices;

namespace TownErrands.Game.Tests;

static class ThreadPoolWarmth
{
    /// <summary>
    /// Tests run side by side and many of them wait on the main thread for answers that arrive on
    /// the thread pool; the pool would add a thread only every half second or so, and a request
    /// would then miss its one-second limit. Enough threads from the start keep that from happening.
    /// </summary>
    [ModuleInitializer]
    internal static void Init()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
