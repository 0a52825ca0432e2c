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

    public static string DefaultDataDirectory
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            // Without a home folder there is no user data folder; keep the data beside the game.
            if (string.IsNullOrEmpty(root)) root = AppContext.BaseDirectory;
            return Path.Combine(root, "TownErrands");
        }
    }

    /// <summary>Reads the command line and the settings file; throws <see cref="UsageException"/> on bad input.</summary>
    public static StartupConfiguration Prepare(IReadOnlyList<string> args, string settingsPath)
    {
        var options = CommandLineParser.Parse(args);
        if (options.ShowHelp) return new StartupConfiguration(options, new Settings(), "");
        var settings = SettingsFile.Load(settingsPath, options.SettingOverrides);
        var dir = Path.GetFullPath(options.DataDirectory ?? DefaultDataDirectory);
        try
        {
            Directory.CreateDirectory(dir);
            // The store, the log and the events are written here: find out now rather than mid-game.
            var probe = Path.Combine(dir, ".write-test");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new UsageException($"--data-dir: cannot use \"{dir}\" as the data folder ({ex.Message}).");
        }
        return new StartupConfiguration(options, settings, dir);
    }

    public RuntimeOptions RuntimeOptions(IUrlLauncher? urlLauncher) => new()
    {
        DataDirectory = DataDirectory,
        Settings = Settings,
        Platform = CurrentPlatform(),
        UrlLauncher = urlLauncher,
        LogToConsole = true,
        FirstLogLine = GameVersion.Banner,
    };

    static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop :
        OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop :
        RuntimePlatform.LinuxDesktop;
}
