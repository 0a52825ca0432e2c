namespace TownErrands.Platform;

/// <summary>
/// A ceiling on the bytes of pictures kept, shared by whoever takes from it, on any thread.
/// A picture reserves its size before it is decoded, so a refused one costs nothing.
/// </summary>
public sealed class PictureBudget(long limitBytes)
{
    long used;

    public long LimitBytes { get; } = limitBytes;
    public long UsedBytes => Interlocked.Read(ref used);

    public bool TryReserve(long bytes)
    {
        while (true)
        {
            var now = Interlocked.Read(ref used);
            if (now + bytes > LimitBytes) return false;
            if (Interlocked.CompareExchange(ref used, now + bytes, now) == now) return true;
        }
    }

    public void Release(long bytes) => Interlocked.Add(ref used, -bytes);
}
