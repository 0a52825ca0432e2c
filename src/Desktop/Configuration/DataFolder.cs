namespace TownErrands.Desktop;

/// <summary>
/// Where the store, the log and the analytics events live unless --data-dir says otherwise:
/// the platform's per-user data folder, followed by the game's name.
/// </summary>
public static class DataFolder
{
    public const string Name = "TownErrands";

    /// <summary>Held while a copy of the game runs on the folder.</summary>
    public const string LockFileName = "TownErrands.lock";

    /// <summary>
    /// $XDG_DATA_HOME/TownErrands, else ~/.local/share/TownErrands on Linux;
    /// ~/Library/Application Support/TownErrands on macOS; %LOCALAPPDATA%\TownErrands on Windows.
    /// Null when the account has no home folder at all.
    /// </summary>
    public static string? Default
    {
        get
        {
            // Without DoNotVerify the runtime answers "" when the folder does not exist yet,
            // which is exactly the case of a new account.
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return Path.IsPathFullyQualified(root) ? Path.Combine(root, Name) : null;
        }
    }

    /// <summary>
    /// Creates the folder (private to the user where the platform has modes) and checks that files
    /// can be written in it; throws <see cref="UsageException"/> saying why not.
    /// </summary>
    public static string Prepare(string? given)
    {
        var dir = given ?? Default ?? throw new UsageException(
            "this account has no home folder, so there is no data folder for the game's progress. Choose one with --data-dir DIR.");
        dir = Path.GetFullPath(dir);
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // The store, the log and the events are written here: find out now rather than mid-game.
            // A name of its own each time, made exclusively: two starts at once do not take each
            // other's, and a link planted at a name known in advance is never written through.
            var probe = Path.Combine(dir, $".write-test-{Random.Shared.Next():x8}");
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new UsageException(given is null
                ? $"cannot use \"{dir}\" as the data folder ({ex.Message.TrimEnd('.')}). Choose another with --data-dir DIR."
                : $"--data-dir: cannot use \"{dir}\" as the data folder ({ex.Message.TrimEnd('.')}).");
        }
        return dir;
    }
}
