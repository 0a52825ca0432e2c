using System.Globalization;

namespace TownErrands.Platform;

/// <summary>
/// Copies of a damaged file kept beside it for the player or a developer to look at: each under a
/// name of its own ("prefs.json.damaged-20250102T030405.678Z"), and only the newest few.
/// </summary>
static class DamagedCopies
{
    public const int Kept = 5;

    /// <summary>Moves the file (or the folder that stands where the file should be) aside; returns its new name.</summary>
    /// <param name="now">The time in UTC its name carries.</param>
    public static string MoveAside(string file, DateTime now)
    {
        var aside = NewName(file, now);
        if (Directory.Exists(file)) Directory.Move(file, aside);
        else File.Move(file, aside);
        Prune(file);
        return aside;
    }

    /// <summary>Writes a copy of what the file held; returns the copy's name.</summary>
    public static string Copy(string file, byte[] content, DateTime now)
    {
        var aside = NewName(file, now);
        try
        {
            using var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write);
            stream.Write(content);
        }
        catch
        {
            // An empty or cut copy on a full disk would only mislead.
            try { File.Delete(aside); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
        Prune(file);
        return aside;
    }

    // Within one millisecond the copies count on from the highest number used, not from the
    // lowest free one: a name freed by the pruning must not come back, or it would sort as the oldest.
    static string NewName(string file, DateTime now)
    {
        var stamp = file + ".damaged-" + now.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        var folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
        var prefix = Path.GetFileName(stamp);
        var highest = 0;
        foreach (var taken in Directory.EnumerateFileSystemEntries(folder, prefix + "*"))
        {
            var rest = Path.GetFileName(taken).AsSpan(prefix.Length);
            var n = rest.IsEmpty ? 1 : rest[0] == '-' && int.TryParse(rest[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var counted) ? counted : 0;
            highest = Math.Max(highest, n);
        }
        return highest == 0 ? stamp : stamp + "-" + (highest + 1).ToString("D3", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Deletes all but the newest copies; the names sort by age. A folder set aside is never
    /// deleted: it may hold files of the player's own.
    /// </summary>
    static void Prune(string file)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
        var copies = Directory.GetFiles(folder, Path.GetFileName(file) + ".damaged-*");
        Array.Sort(copies, StringComparer.Ordinal);
        for (var i = 0; i < copies.Length - Kept; i++)
        {
            // A copy that cannot be deleted stays; it harms nothing.
            try { File.Delete(copies[i]); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }
}
