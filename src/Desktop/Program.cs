namespace TownErrands.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupClock.Begin();
        if (OperatingSystem.IsWindows()) return WindowsConsole.Run(stderr => Run(args, Console.Out, stderr, SettingsFile.DefaultPath));
        return Run(args, Console.Out, Console.Error, SettingsFile.DefaultPath);
    }

    /// <summary>
    /// Starts the game. A bad command line or settings file stops here, before any window opens,
    /// with a message on standard error and exit code 2.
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
            stderr.WriteLine("TownErrands: " + ex.Message);
            return ExitCodes.Usage;
        }
        if (config.Options.ShowHelp)
        {
            var folder = config.Options.DataDirectory is { } given ? Path.GetFullPath(given) : DataFolder.Default;
            stdout.Write(CommandLineParser.Usage(folder));
            return ExitCodes.Ok;
        }
        return config.Options.Headless ? HeadlessHost.Run(config, stderr) : WindowHost.Run(config, stderr);
    }
}
