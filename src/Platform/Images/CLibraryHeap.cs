using System.Runtime.InteropServices;

namespace TownErrands.Platform;

/// <summary>
/// The picture decoder takes its working memory from the C library. On Linux, glibc raises its
/// threshold for giving large blocks their own pages each time such a block is freed, after which
/// the next blocks of a decode stay in its heap once freed and the process keeps their memory.
/// A fixed threshold gives every block of a megabyte or more back to the system when freed.
/// </summary>
static class CLibraryHeap
{
    const int M_MMAP_THRESHOLD = -3;
    const int Threshold = 1024 * 1024;

    public static void HandBackLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(M_MMAP_THRESHOLD, Threshold);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways.
        }
    }

    // Two integers in, one out: nothing to marshal, so the plain import serves.
#pragma warning disable SYSLIB1054
    [DllImport("libc")]
    static extern int mallopt(int param, int value);
#pragma warning restore SYSLIB1054
}
