using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace TownErrands.Platform;

/// <summary>
/// The durable outbox of analytics events: analytics.jsonl, one JSON line an event, appended by the
/// main thread before anything is sent, and beside it analytics.sent, the cursor: the offset of the
/// first byte the collector has not yet taken and the id of the last event it took. The sender
/// reads batches from the cursor and moves it on once the collector has answered; a crash between
/// the answer and the cursor's move sends that batch again, and the collector drops the copies by
/// their ids. Neither file is followed when it is a symbolic link.
/// </summary>
/// <remarks>
/// Only the sender's thread reads batches, moves the cursor and rewrites the file (dropping what was
/// sent, or the oldest unsent events past the size limit); the main thread only appends. Both hold
/// <see cref="gate"/> while they touch the file's length or handle; bytes below the length never
/// change until the sender itself rewrites the file, so it reads them without the lock.
/// </remarks>
sealed class AnalyticsOutbox : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string CursorFileName = "analytics.sent";

    readonly object gate = new();
    readonly string path;
    readonly string cursorPath;
    readonly long maxBytes;
    readonly long compactAtBytes;
    SafeFileHandle? handle;
    long length;
    long sent;

    AnalyticsOutbox(string folder, long maxBytes, long compactAtBytes)
    {
        path = Path.Combine(folder, FileName);
        cursorPath = Path.Combine(folder, CursorFileName);
        this.maxBytes = maxBytes;
        this.compactAtBytes = compactAtBytes;
    }

    public string FilePath => path;

    /// <summary>Opens the outbox of a data folder, its torn last line cut off and its cursor checked.</summary>
    /// <exception cref="IOException">The file cannot be opened, or is a symbolic link.</exception>
    public static AnalyticsOutbox Open(string folder, long maxBytes, long compactAtBytes, Action<string> note)
    {
        var outbox = new AnalyticsOutbox(folder, maxBytes, compactAtBytes);
        outbox.handle = NoFollowFile.OpenOrCreate(outbox.path);
        try
        {
            outbox.length = WholeLinesLength(outbox.handle);
            if (outbox.length != RandomAccess.GetLength(outbox.handle))
            {
                // A line cut short by a crash or a full disk is no event.
                RandomAccess.SetLength(outbox.handle, outbox.length);
                note($"Analytics: the last line of {outbox.path} was incomplete and is removed.");
            }
            outbox.sent = outbox.CheckedCursor(note);
        }
        catch
        {
            outbox.handle.Dispose();
            throw;
        }
        return outbox;
    }

    /// <summary>Bytes of events written and not yet taken by the collector.</summary>
    public long UnsentBytes
    {
        get { lock (gate) return length - sent; }
    }

    /// <summary>Bytes in the file: events sent but not yet dropped, and the unsent ones.</summary>
    public long Length
    {
        get { lock (gate) return length; }
    }

    public bool IsOverLimit
    {
        get { lock (gate) return length > maxBytes; }
    }

    /// <summary>Appends one whole line (main thread). False, after <paramref name="failed"/> heard why, once the file cannot be written.</summary>
    public bool Append(ReadOnlySpan<byte> line, Action<string> failed)
    {
        lock (gate)
        {
            if (handle is null) return false;
            try
            {
                RandomAccess.Write(handle, line, length);
                length += line.Length;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Take back the part of the line that made it to the disk.
                try { RandomAccess.SetLength(handle, length); }
                catch (IOException) { }
                handle.Dispose();
                handle = null;
                failed($"Analytics events: {path} cannot be written ({ex.Message.TrimEnd('.')}); events are no longer written to the file.");
                return false;
            }
        }
    }

    /// <summary>
    /// Copies the next unsent events, whole lines only, into <paramref name="body"/>: at most
    /// <paramref name="maxEvents"/> and as many bytes as it holds. Lines this service did not write
    /// (an older file's, a damaged one's) are passed over. <paramref name="consumed"/> is how far the
    /// cursor moves once the batch is taken: 0 when nothing waits.
    /// </summary>
    public int ReadBatch(byte[] body, int maxEvents, out int events, out long consumed, out Guid lastId)
    {
        events = 0;
        consumed = 0;
        lastId = Guid.Empty;
        SafeFileHandle? file;
        long from, end;
        lock (gate)
        {
            file = handle;
            from = sent;
            end = length;
        }
        if (file is null || from >= end) return 0;
        var read = RandomAccess.Read(file, body.AsSpan(0, (int)Math.Min(body.Length, end - from)), from);
        var span = body.AsSpan(0, read);
        var kept = 0;
        var at = 0;
        while (events < maxEvents && at < span.Length)
        {
            var newline = span[at..].IndexOf((byte)'\n');
            if (newline < 0) break;
            var line = span.Slice(at, newline + 1);
            var id = EventLineWriter.IdOf(line);
            if (id != Guid.Empty)
            {
                line.CopyTo(body.AsSpan(kept));
                kept += line.Length;
                events++;
                lastId = id;
            }
            at += line.Length;
        }
        if (at == 0 && read == body.Length)
        {
            // One line longer than a whole batch is none of ours: pass over it.
            consumed = LengthOfLineAt(file, from, end);
            return 0;
        }
        consumed = at;
        return kept;
    }

    /// <summary>The collector took the events up to <paramref name="bytes"/> further on; the last had <paramref name="lastId"/>.</summary>
    public void MarkSent(long bytes, Guid lastId)
    {
        long now;
        lock (gate)
        {
            sent += bytes;
            now = sent;
        }
        WriteCursor(now, lastId);
        if (now >= compactAtBytes) DropBefore(now);
    }

    /// <summary>
    /// Past the size limit, drops the oldest unsent events down to three quarters of it; returns how
    /// many were dropped.
    /// </summary>
    public int KeepWithinLimit()
    {
        SafeFileHandle? file;
        long from, end;
        lock (gate)
        {
            if (length <= maxBytes || handle is null) return 0;
            file = handle;
            from = sent;
            end = length;
        }
        var keepFrom = Math.Max(from, NextLineStart(file, end - maxBytes * 3 / 4, end));
        var dropped = CountLines(file, from, keepFrom);
        DropBefore(keepFrom);
        return dropped;
    }

    /// <summary>
    /// Rewrites the file without the bytes before <paramref name="keepFrom"/> (all sent, or dropped):
    /// the rest is copied to a new file, which then takes the outbox's name; lines appended meanwhile
    /// are copied under the lock, just before the swap. The cursor then points at the new file's start.
    /// </summary>
    void DropBefore(long keepFrom)
    {
        SafeFileHandle? old;
        long end;
        lock (gate)
        {
            old = handle;
            end = length;
        }
        if (old is null) return;
        var tmp = path + ".tmp";
        File.Delete(tmp);
        var copy = NoFollowFile.CreateNew(tmp);
        try
        {
            var written = Copy(old, keepFrom, end, copy, 0);
            lock (gate)
            {
                if (handle != old) throw new IOException("the outbox was closed meanwhile");
                Copy(old, end, length, copy, written);
                File.Move(tmp, path, overwrite: true);
                handle = copy;
                length -= keepFrom;
                sent = Math.Max(0, sent - keepFrom);
            }
        }
        catch
        {
            copy.Dispose();
            try { File.Delete(tmp); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
        old.Dispose();
        WriteCursor(0, Guid.Empty);
    }

    static long Copy(SafeFileHandle from, long start, long end, SafeFileHandle to, long at)
    {
        var chunk = new byte[64 * 1024];
        for (var offset = start; offset < end;)
        {
            var n = RandomAccess.Read(from, chunk.AsSpan(0, (int)Math.Min(chunk.Length, end - offset)), offset);
            if (n == 0) break;
            RandomAccess.Write(to, chunk.AsSpan(0, n), at);
            offset += n;
            at += n;
        }
        return at;
    }

    void WriteCursor(long offset, Guid lastId) =>
        NoFollowFile.WriteReplacing(cursorPath, Encoding.ASCII.GetBytes(
            offset.ToString(CultureInfo.InvariantCulture) + (lastId == Guid.Empty ? "" : " " + lastId.ToString("D")) + "\n"));

    /// <summary>
    /// Where sending resumes: the cursor's offset when the line before it is the event the cursor
    /// names; else just after that event, wherever it is now; else (no cursor, a rewritten file) the
    /// start, and the collector drops what it already has.
    /// </summary>
    long CheckedCursor(Action<string> note)
    {
        string text;
        try
        {
            using var file = NoFollowFile.OpenForReading(cursorPath);
            if (file is null) return 0;
            var bytes = new byte[128];
            text = Encoding.ASCII.GetString(bytes, 0, RandomAccess.Read(file, bytes, 0)).Trim();
        }
        catch (IOException ex)
        {
            note($"Analytics: the cursor {cursorPath} cannot be read ({ex.Message.TrimEnd('.')}); every event in the outbox is sent again.");
            return 0;
        }
        var parts = text.Split(' ');
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var offset)) return 0;
        var id = parts.Length > 1 && Guid.TryParseExact(parts[1], "D", out var g) ? g : Guid.Empty;
        if (offset == 0) return 0;
        if (offset <= length && id != Guid.Empty && LineEndingAt(offset) == id) return offset;
        if (id == Guid.Empty) return 0;
        return EndOfLineWithId(id);
    }

    Guid LineEndingAt(long offset)
    {
        var start = Math.Max(0, offset - 4096);
        var bytes = new byte[offset - start];
        var n = RandomAccess.Read(handle!, bytes, start);
        var span = bytes.AsSpan(0, n);
        if (span.Length == 0 || span[^1] != (byte)'\n') return Guid.Empty;
        var before = span[..^1].LastIndexOf((byte)'\n');
        if (before < 0 && start > 0) return Guid.Empty;
        return EventLineWriter.IdOf(span[(before + 1)..]);
    }

    long EndOfLineWithId(Guid id)
    {
        var chunk = new byte[64 * 1024];
        var head = new byte[EventLineWriter.Prefix.Length + EventLineWriter.IdLength];
        var lineStart = 0L;
        for (var at = 0L; at < length;)
        {
            var n = RandomAccess.Read(handle!, chunk.AsSpan(0, (int)Math.Min(chunk.Length, length - at)), at);
            if (n == 0) break;
            for (var i = chunk.AsSpan(0, n).IndexOf((byte)'\n'); i >= 0;)
            {
                var lineEnd = at + i + 1;
                var h = RandomAccess.Read(handle!, head.AsSpan(0, (int)Math.Min(head.Length, lineEnd - lineStart)), lineStart);
                if (EventLineWriter.IdOf(head.AsSpan(0, h)) == id) return lineEnd;
                lineStart = lineEnd;
                var next = chunk.AsSpan(i + 1, n - i - 1).IndexOf((byte)'\n');
                i = next < 0 ? -1 : i + 1 + next;
            }
            at += n;
        }
        return 0;
    }

    static long WholeLinesLength(SafeFileHandle file)
    {
        var end = RandomAccess.GetLength(file);
        var chunk = new byte[4096];
        for (var at = end; at > 0;)
        {
            var start = Math.Max(0, at - chunk.Length);
            var n = RandomAccess.Read(file, chunk.AsSpan(0, (int)(at - start)), start);
            var last = chunk.AsSpan(0, n).LastIndexOf((byte)'\n');
            if (last >= 0) return start + last + 1;
            at = start;
        }
        return 0;
    }

    static long NextLineStart(SafeFileHandle file, long offset, long end)
    {
        if (offset <= 0) return 0;
        return offset + LengthOfLineAt(file, offset - 1, end) - 1;
    }

    /// <summary>Bytes from <paramref name="offset"/> up to and with the next newline (or to the end).</summary>
    static long LengthOfLineAt(SafeFileHandle file, long offset, long end)
    {
        var chunk = new byte[16 * 1024];
        for (var at = offset; at < end;)
        {
            var n = RandomAccess.Read(file, chunk.AsSpan(0, (int)Math.Min(chunk.Length, end - at)), at);
            if (n == 0) break;
            var newline = chunk.AsSpan(0, n).IndexOf((byte)'\n');
            if (newline >= 0) return at + newline + 1 - offset;
            at += n;
        }
        return end - offset;
    }

    static int CountLines(SafeFileHandle file, long from, long to)
    {
        var chunk = new byte[64 * 1024];
        var count = 0;
        for (var at = from; at < to;)
        {
            var n = RandomAccess.Read(file, chunk.AsSpan(0, (int)Math.Min(chunk.Length, to - at)), at);
            if (n == 0) break;
            count += chunk.AsSpan(0, n).Count((byte)'\n');
            at += n;
        }
        return count;
    }

    public void Dispose()
    {
        lock (gate)
        {
            handle?.Dispose();
            handle = null;
        }
    }
}
