namespace TownErrands.Platform;

/// <summary>What a host decides before the game starts.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder of the store, the log file and the analytics events; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }

    public Settings Settings { get; init; } = new();
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.LinuxDesktop;

    /// <summary>Launches links; null logs them instead (headless runs and tests).</summary>
    public IUrlLauncher? UrlLauncher { get; init; }

    public bool LogToConsole { get; init; }

    /// <summary>The log's first line of each run (the game's name and version), written before anything else.</summary>
    public string? FirstLogLine { get; init; }

    /// <summary>In-memory options for tests: nothing touches the disk unless a folder is given.</summary>
    public static RuntimeOptions ForTests(string? dataDirectory = null, Settings? settings = null) =>
        new() { DataDirectory = dataDirectory, Settings = settings ?? new Settings() };
}
