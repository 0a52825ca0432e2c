namespace TownErrands.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    public string? DataDirectory { get; set; }

    /// <summary>Setting overrides in the order given; a later one wins.</summary>
    public List<KeyValuePair<string, object>> SettingOverrides { get; } = new();

    public bool Headless { get; set; }

    /// <summary>Quit after this many seconds (virtual clock when headless, real time in a window).</summary>
    public double? Seconds { get; set; }

    /// <summary>Full screen or a window; null opens the window as the game last quit.</summary>
    public bool? Fullscreen { get; set; }
    public string? ScreenshotFile { get; set; }
    public bool ShowHelp { get; set; }
    public bool ShowVersion { get; set; }

    /// <summary>The autopilot plays the nine levels.</summary>
    public bool Autopilot { get; set; }

    /// <summary>Where to write one JSON line per frame of what the player sees, if anywhere.</summary>
    public string? TraceFile { get; set; }

    /// <summary>Developer shortcut: start the gameplay scene at this level index instead of the splash and menus.</summary>
    public int? Level { get; set; }
}
