using System.Runtime.InteropServices;

namespace TownErrands.Platform;

/// <summary>
/// How the C library's heap gives memory back, on Linux (glibc); other C libraries keep their ways.
/// </summary>
public static class CLibraryHeap
{
    const int M_MMAP_THRESHOLD = -3;
    const int M_ARENA_MAX = -8;
    const int Threshold = 1024 * 1024;
    const int Arenas = 2;

    /// <summary>
    /// The picture decoder takes its working memory from the C library. glibc raises its threshold
    /// for giving large blocks their own pages each time such a block is freed, after which the next
    /// blocks of a decode stay in its heap once freed and the process keeps their memory. A fixed
    /// threshold gives every block of a megabyte or more back to the system when freed.
    /// </summary>
    public static void HandBackLargeBlocks() => Set(M_MMAP_THRESHOLD, Threshold);

    /// <summary>
    /// glibc gives threads heaps of their own, up to eight per core, and each keeps what its thread
    /// freed: the software renderer's threads alone held some 10 MB that way. Two heaps are shared
    /// by all threads started after this call, so call it before the window opens.
    /// </summary>
    public static void ShareFewHeaps() => Set(M_ARENA_MAX, Arenas);

    /// <summary>
    /// Hands the free memory inside every heap back to the system. glibc gives back only the free
    /// end of a heap by itself; what a load freed in between stays with the process, a few
    /// megabytes a level. Takes about a millisecond.
    /// </summary>
    public static void HandBackFreeMemory() => OnLinux(() => malloc_trim(0));

    static void Set(int param, int value) => OnLinux(() => mallopt(param, value));

    static void OnLinux(Func<int> call)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = call();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways.
        }
    }

    // Integers in and out: nothing to marshal, so the plain imports serve.
#pragma warning disable SYSLIB1054
    [DllImport("libc")]
    static extern int mallopt(int param, int value);

    [DllImport("libc")]
    static extern int malloc_trim(nuint pad);
#pragma warning restore SYSLIB1054
}
