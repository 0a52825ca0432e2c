namespace TownErrands.Desktop;

public static class Program
{
    /// <summary>The executable's name, which starts every line it says on standard error.</summary>
    public const string Name = "TownErrands";

    public static int Main(string[] args)
    {
        StartupClock.Begin();
        CLibraryHeap.ShareFewHeaps();
        if (OperatingSystem.IsWindows()) return WindowsConsole.Run(stderr => Run(args, Console.Out, stderr, SettingsFile.DefaultPath));
        return Run(args, Console.Out, Console.Error, SettingsFile.DefaultPath);
    }

    /// <summary>
    /// Starts the game. A bad command line or settings file stops here, before any window opens,
    /// with a message on standard error and exit code 2; so does a second copy on one data folder,
    /// with exit code 3.
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, string settingsPath)
    {
        StartupConfiguration config;
        try
        {
            config = StartupConfiguration.Prepare(args, settingsPath);
        }
        catch (UsageException ex)
        {
            stderr.WriteLine(Name + ": " + ex.Message);
            return ExitCodes.Usage;
        }
        if (config.Options.ShowVersion && !config.Options.ShowHelp)
        {
            stdout.WriteLine(GameVersion.Banner);
            return ExitCodes.Ok;
        }
        if (config.Options.ShowHelp)
        {
            var folder = config.Options.DataDirectory is { } given ? Path.GetFullPath(given) : DataFolder.Default;
            stdout.Write(CommandLineParser.Usage(folder));
            return ExitCodes.Ok;
        }
        // Only a window has something to do while the settings are checked; anything else waits for them.
        if (config.Options.Headless && SettingsRefused(config, stderr)) return ExitCodes.Usage;
        if (!DataFolderLock.TryTake(config.DataDirectory, DataFolder.LockFileName, out var folderLock, out var lockProblem))
        {
            if (SettingsRefused(config, stderr)) return ExitCodes.Usage;
            var message = $"Town Errands is already running with data folder {config.DataDirectory}";
            stderr.WriteLine(Name + ": " + message + ".");
            if (!config.Options.Headless) NoticeWindow.Show(message + ". Close that copy first, or start this one with another --data-dir.", config.Options);
            return ExitCodes.AlreadyRunning;
        }
        if (lockProblem is not null) stderr.WriteLine(Name + ": " + lockProblem + ".");
        using (folderLock)
            return config.Options.Headless ? HeadlessHost.Run(config, stderr) : WindowHost.Run(config, stderr);
    }

    /// <summary>Waits for the settings to be checked; when they are refused, says why and gives true (exit code 2).</summary>
    internal static bool SettingsRefused(StartupConfiguration config, TextWriter stderr)
    {
        try
        {
            _ = config.Settings;
            return false;
        }
        catch (UsageException ex)
        {
            stderr.WriteLine(Name + ": " + ex.Message);
            return true;
        }
    }
}
