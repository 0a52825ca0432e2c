namespace TownErrands.Desktop;

/// <summary>What the game's exit code tells a script or a launcher (the README lists them).</summary>
public static class ExitCodes
{
    /// <summary>A normal quit, with the progress saved.</summary>
    public const int Ok = 0;

    /// <summary>No window could be opened.</summary>
    public const int Failure = 1;

    /// <summary>A bad command line, settings file or data folder; nothing was started.</summary>
    public const int Usage = 2;

    /// <summary>Another copy of the game is running on the same data folder.</summary>
    public const int AlreadyRunning = 3;

    /// <summary>The game quit normally but the progress of this run could not be written to the data folder.</summary>
    public const int ProgressNotSaved = 4;

    /// <summary>The code of a run that has quit: says on standard error when the progress could not be kept.</summary>
    public static int AfterQuit(Runtime runtime, TextWriter stderr)
    {
        if (runtime.Prefs.UnsavedBecause is not { } why) return Ok;
        stderr.WriteLine($"{Program.Name}: the progress of this run could not be saved to {runtime.Prefs.FilePath}: {why}");
        return ProgressNotSaved;
    }
}
