namespace TownErrands.Platform;

/// <summary>What a host decides before the game starts; the game turns its own settings into these.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Folder of the store, the log file and the analytics events; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Which keys of the store are the game's own: kept when the store would grow past what it may
    /// hold and the rest is dropped. Null counts only the keys written in the run.
    /// </summary>
    public Func<string, bool>? OwnPrefsKey { get; init; }

    /// <summary>The game's build settings, for the game to read; the runtime itself reads none of them.</summary>
    public Settings Settings { get; init; } = new();

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.LinuxDesktop;

    /// <summary>The app's package identifier on the store.</summary>
    public string PackageIdentifier { get; init; } = "";

    /// <summary>
    /// Web page of an app on the store, up to its identifier: where a market link opens on the
    /// desktop. Empty refuses market links.
    /// </summary>
    public string StoreWebBaseUrl { get; init; } = "";

    /// <summary>Time limit of each download in real time: a wait for held requests, every redirect and the reading of the answer count.</summary>
    public TimeSpan HttpTimeLimit { get; init; } = TimeSpan.FromSeconds(10);

    public AdsSdkOptions Ads { get; init; } = new();

    /// <summary>The game's version, sent with every analytics event.</summary>
    public string AppVersion { get; init; } = "0.0.0";

    public AnalyticsOptions Analytics { get; init; } = new();

    /// <summary>Launches links; null logs them instead (headless runs and tests).</summary>
    public IUrlLauncher? UrlLauncher { get; init; }

    public bool LogToConsole { get; init; }

    /// <summary>The log's first line of each run (the game's name and version), written before anything else.</summary>
    public string? FirstLogLine { get; init; }

    /// <summary>Starts each line the runtime says on standard error (a log file it cannot write).</summary>
    public string ProgramName { get; init; } = AppDomain.CurrentDomain.FriendlyName;

    /// <summary>In-memory options for tests: nothing touches the disk unless a folder is given.</summary>
    public static RuntimeOptions ForTests(string? dataDirectory = null, Settings? settings = null) =>
        new() { DataDirectory = dataDirectory, Settings = settings ?? new Settings() };
}

/// <summary>Which ad units the ads SDK stand-ins fill: the published test units always; any other only with <see cref="SimulatedFill"/>.</summary>
public sealed record AdsSdkOptions
{
    /// <summary>The networks' published test units, which always fill.</summary>
    public IReadOnlyList<string> TestUnitIds { get; init; } = [];

    /// <summary>When true, ad units and game identifiers other than the test ones fill too.</summary>
    public bool SimulatedFill { get; init; }
}
