using TownErrands.Game;

namespace TownErrands.Desktop;

/// <summary>Everything decided before the game starts: the options, the settings and the data folder.</summary>
public sealed class StartupConfiguration
{
    StartupConfiguration(HostOptions options, Settings settings, string dataDirectory)
    {
        Options = options;
        Settings = settings;
        DataDirectory = dataDirectory;
    }

    public HostOptions Options { get; }
    public Settings Settings { get; }
    public string DataDirectory { get; }

    /// <summary>Reads the command line and the settings file; throws <see cref="UsageException"/> on bad input.</summary>
    public static StartupConfiguration Prepare(IReadOnlyList<string> args, string settingsPath)
    {
        var options = CommandLineParser.Parse(args);
        if (options.ShowHelp) return new StartupConfiguration(options, new Settings(), "");
        var settings = SettingsFile.Load(settingsPath, options.SettingOverrides);
        var dir = DataFolder.Prepare(options.DataDirectory);
        return new StartupConfiguration(options, settings, dir);
    }

    public RuntimeOptions RuntimeOptions(IUrlLauncher? urlLauncher) => GameSettings.ToRuntimeOptions(Settings) with
    {
        DataDirectory = DataDirectory,
        Platform = CurrentPlatform(),
        UrlLauncher = urlLauncher,
        LogToConsole = true,
        FirstLogLine = GameVersion.Banner,
        ProgramName = Program.Name,
    };

    static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop :
        OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop :
        RuntimePlatform.LinuxDesktop;
}
