namespace TownErrands.Platform;

/// <summary>
/// The downloaded bytes of a packed <see cref="Picture"/>, and their decoding again on a worker
/// when the picture is held. Starting and finishing allocate nothing on the main thread, so a
/// rotation that decodes its next picture keeps steady frames free of garbage. It is not in-flight
/// work: nothing the game does or logs waits for it, only what is drawn, so a virtual clock runs on
/// (a headless run at hundreds of times real time would otherwise wait for each full-screen picture).
/// </summary>
sealed class PackedPicture : IThreadPoolWorkItem
{
    readonly Picture picture;
    readonly byte[] encoded;
    readonly PictureFit fit;
    readonly Action arrive;
    Runtime? runtime;
    DecodedPicture? decoded;
    bool decoding;
    // Set by the worker once its result is on its way to the main thread.
    volatile bool posted;

    public PackedPicture(Picture picture, byte[] encoded, PictureFit fit)
    {
        this.picture = picture;
        this.encoded = encoded;
        this.fit = fit;
        arrive = Arrive;
    }

    public long Bytes => encoded.LongLength;

    /// <summary>Whether the bytes are being decoded again and the result is not yet on its way to the main thread.</summary>
    public bool Decoding => decoding && !posted;

    /// <summary>Starts decoding the bytes again, unless that is under way or nothing is drawn.</summary>
    public void Unpack()
    {
        if (decoding) return;
        runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        if (!runtime.DrawsPictures) return;
        decoding = true;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        var to = runtime!;
        PictureDecoding.OneAtATime.Wait();
        try
        {
            // The same bytes decoded once already; should they fail now, the picture stays packed.
            decoded = PictureDecoder.TryDecode(encoded, fit, null, out var p, out _) ? p : null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            decoded = null;
        }
        finally
        {
            PictureDecoding.OneAtATime.Release();
        }
        posted = true;
        to.MainThread.Post(arrive);
    }

    void Arrive()
    {
        decoding = false;
        posted = false;
        var result = decoded;
        decoded = null;
        picture.Unpacked(result);
    }
}
