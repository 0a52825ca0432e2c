namespace TownErrands.Platform;

/// <summary>
/// Decoding a downloaded picture on a worker thread, so a large one never holds a frame. One
/// picture is decoded at a time in the whole process, which bounds the memory decoding takes.
/// The result becomes visible on the main thread at the start of a frame; yield the decoding
/// from a timed sequence to wait for it. While it runs it counts as in-flight work.
/// </summary>
public sealed class PictureDecoding : IWait
{
    /// <summary>Taken by whoever decodes a downloaded picture, so one is decoded at a time in the process.</summary>
    internal static readonly SemaphoreSlim OneAtATime = new(1, 1);

    // A full-screen picture of the reference server decodes into some 3 MB; a 2048 x 2048 one, 12 to 16 MB.
    const long CollectAfterBytes = 8 * 1024 * 1024;

    static PictureDecoding() => CLibraryHeap.HandBackLargeBlocks();

    PictureDecoding() { }

    public bool IsDone { get; private set; }

    /// <summary>The decoded and fitted picture; null when it did not decode (see <see cref="Error"/>).</summary>
    public DecodedPicture? Picture { get; private set; }

    public string Error { get; private set; } = "";

    bool IWait.KeepWaiting => !IsDone;

    /// <param name="budget">Where the kept size is reserved; see <see cref="PictureDecoder.TryDecode"/>.</param>
    public static PictureDecoding Start(byte[] bytes, PictureFit fit, PictureBudget? budget)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        var decoding = new PictureDecoding();
        runtime.InFlight.Begin();
        _ = Task.Run(async () =>
        {
            DecodedPicture? picture = null;
            string error;
            await OneAtATime.WaitAsync().ConfigureAwait(false);
            try
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                PictureDecoder.TryDecode(bytes, fit, budget, out picture, out error);
                // The whole decoded picture is garbage now; the collector, left alone, lets several
                // large ones pile up before it looks. A full collection holds the game's frames too
                // (the game's collector has no background thread), so small pictures are left to it.
                if (GC.GetAllocatedBytesForCurrentThread() - allocated >= CollectAfterBytes) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            }
            catch (Exception ex)
            {
                error = "the picture cannot be decoded: " + ex.Message;
            }
            finally
            {
                OneAtATime.Release();
            }
            runtime.MainThread.Post(() => decoding.Complete(picture, error));
            runtime.InFlight.End();
        });
        return decoding;
    }

    void Complete(DecodedPicture? picture, string error)
    {
        Picture = picture;
        Error = error;
        IsDone = true;
    }
}
