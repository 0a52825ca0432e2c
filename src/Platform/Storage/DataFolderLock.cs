namespace TownErrands.Platform;

/// <summary>
/// One copy of the game per data folder: two would splice their analytics lines and write over
/// each other's log and store. The lock is an exclusive hold on a file in the folder, which the
/// system lets go of when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    readonly FileStream stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder's lock, the file of the given name in it. False when another process holds it. A lock file that cannot be
    /// made at all (a read-only folder, a folder in its place) does not stop the game: the lock is
    /// then null and <paramref name="problem"/> says why.
    /// </summary>
    public static bool TryTake(string folder, string fileName, out DataFolderLock? taken, out string? problem)
    {
        taken = null;
        problem = null;
        var path = Path.Combine(folder, fileName);
        try
        {
            taken = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return true;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder cannot be locked ({ex.Message.TrimEnd('.')}), so a second copy of the game on it would not be stopped";
            return true;
        }
    }

    /// <summary>The would-block error of a held lock (Linux, macOS) or Windows' sharing and lock violations.</summary>
    static bool IsHeldElsewhere(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 0x20 or 0x21 : ex.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose() => stream.Dispose();
}
