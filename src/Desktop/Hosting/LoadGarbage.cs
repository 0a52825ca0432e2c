using System.Runtime;

namespace TownErrands.Desktop;

/// <summary>
/// Building a level leaves tens of megabytes of garbage, and steady frames allocate nothing, so the
/// collector would only come by at the next load: memory would climb level after level. Once a
/// loaded scene's first frame is on screen (a level then waits behind its objective panel), the
/// garbage is collected and the heap compacted at once.
/// </summary>
public sealed class LoadGarbage
{
    bool loaded;

    public LoadGarbage(Runtime runtime) => runtime.Scenes.SceneLoaded += _ => loaded = true;

    /// <summary>Call after a frame has been drawn.</summary>
    public void FrameDrawn()
    {
        if (!loaded) return;
        loaded = false;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // What building the level freed on the C library's side goes back too (1-4 MB a load).
        CLibraryHeap.HandBackFreeMemory();
    }
}
