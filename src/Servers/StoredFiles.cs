using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace TownErrands.Servers;

/// <summary>
/// The stored files of one folder as the servers send them, kept in memory once read. Each request
/// still looks at the file's length and time, so a file published anew is sent at once; an
/// unchanged one is not opened and read again. Files over 1 MiB, and any beyond 32 MiB in all, are
/// sent from disk as they are.
/// </summary>
sealed class StoredFiles
{
    const long MaxFileBytes = 1 << 20;
    const long MaxBytes = 32L << 20;

    readonly ConcurrentDictionary<string, Kept> kept = new(StringComparer.Ordinal);
    long keptBytes;

    sealed record Kept(long Length, DateTime Modified, byte[] Bytes);

    /// <summary>The file, or 404 when there is none (a folder is none: nothing is listed).</summary>
    public IResult Answer(HttpContext context, string path, string contentType, string cacheControl)
    {
        var file = new FileInfo(path);
        if (!file.Exists) return Results.NotFound();
        var (length, modified) = (file.Length, file.LastWriteTimeUtc);
        var lastModified = Caching.WholeSeconds(modified);
        // Length and modification time, as common static file servers tag a file: two hosts that
        // serve the same published copy give the same tag.
        var tag = new EntityTagHeaderValue($"\"{lastModified.ToUnixTimeSeconds():x}-{length:x}\"");
        context.Response.Headers.CacheControl = cacheControl;
        if (kept.TryGetValue(path, out var k) && k.Length == length && k.Modified == modified)
            return Results.Bytes(k.Bytes, contentType, lastModified: lastModified, entityTag: tag);
        if (length <= MaxFileBytes && Read(path, length, modified) is { } bytes)
        {
            var previous = kept.TryGetValue(path, out var old) ? old.Bytes.Length : 0;
            if (Interlocked.Read(ref keptBytes) + length - previous <= MaxBytes)
            {
                kept[path] = new Kept(length, modified, bytes);
                Interlocked.Add(ref keptBytes, length - previous);
            }
            return Results.Bytes(bytes, contentType, lastModified: lastModified, entityTag: tag);
        }
        return Results.File(path, contentType, lastModified: lastModified, entityTag: tag);
    }

    // The whole file, if it is still the one of that length and time once opened; else null.
    static byte[]? Read(string path, long length, DateTime modified)
    {
        try
        {
            using var handle = File.OpenHandle(path);
            if (RandomAccess.GetLength(handle) != length || File.GetLastWriteTimeUtc(handle) != modified) return null;
            var bytes = new byte[length];
            var read = 0;
            while (read < bytes.Length)
            {
                var n = RandomAccess.Read(handle, bytes.AsSpan(read), read);
                if (n == 0) return null;
                read += n;
            }
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
