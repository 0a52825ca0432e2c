namespace TownErrands.Platform;

/// <summary>
/// The downloaded bytes of a packed <see cref="Picture"/>, and their decoding again on a worker
/// when the picture is held. Starting and finishing allocate nothing on the main thread, so a
/// rotation that decodes its next picture keeps steady frames free of garbage. While it decodes,
/// it counts as in-flight work, so a virtual clock waits for it as for any picture decoded.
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

    public PackedPicture(Picture picture, byte[] encoded, PictureFit fit)
    {
        this.picture = picture;
        this.encoded = encoded;
        this.fit = fit;
        arrive = Arrive;
    }

    public long Bytes => encoded.LongLength;

    /// <summary>Starts decoding the bytes again, unless that is under way.</summary>
    public void Unpack()
    {
        if (decoding) return;
        runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        decoding = true;
        runtime.InFlight.Begin();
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
        to.MainThread.Post(arrive);
        to.InFlight.End();
    }

    void Arrive()
    {
        decoding = false;
        var result = decoded;
        decoded = null;
        picture.Unpacked(result);
    }
}
