using TownErrands.Game;

namespace TownErrands.Desktop;

/// <summary>Everything decided before the game starts: the options, the settings and the data folder.</summary>
public sealed class StartupConfiguration
{
    readonly Task<Settings> settings;

    StartupConfiguration(HostOptions options, Task<Settings> settings, string dataDirectory)
    {
        Options = options;
        this.settings = settings;
        DataDirectory = dataDirectory;
    }

    public HostOptions Options { get; }
    public string DataDirectory { get; }

    /// <summary>The settings once read and checked; throws <see cref="UsageException"/> when they are refused.</summary>
    public Settings Settings => settings.GetAwaiter().GetResult();

    /// <summary>
    /// Reads the command line, and the settings file on a worker (checking web addresses is slow the
    /// first time), so a window can open meanwhile; throws <see cref="UsageException"/> on a bad
    /// command line or data folder, or, before the data folder's problem, on a bad settings file.
    /// </summary>
    public static StartupConfiguration Prepare(IReadOnlyList<string> args, string settingsPath)
    {
        var options = CommandLineParser.Parse(args);
        if (options.ShowHelp || options.ShowVersion) return new StartupConfiguration(options, Task.FromResult(new Settings()), "");
        var settings = Task.Run(() => SettingsFile.Load(settingsPath, options.SettingOverrides));
        string dir;
        try
        {
            dir = DataFolder.Prepare(options.DataDirectory);
        }
        catch (UsageException)
        {
            // A bad settings file is said first, whatever else is wrong.
            _ = settings.GetAwaiter().GetResult();
            throw;
        }
        return new StartupConfiguration(options, settings, dir);
    }

    public RuntimeOptions RuntimeOptions(IUrlLauncher? urlLauncher) => GameSettings.ToRuntimeOptions(Settings) with
    {
        DataDirectory = DataDirectory,
        Platform = CurrentPlatform(),
        UrlLauncher = urlLauncher,
        LogToConsole = true,
        FirstLogLine = GameVersion.Banner,
        AppVersion = GameVersion.Text,
        ProgramName = Program.Name,
    };

    static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop :
        OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop :
        RuntimePlatform.LinuxDesktop;
}
