/*
 * Turns the argument list into a HostOptions and builds the --help text, both from one option
 * table, so a row added there is parsed and documented together. Parse walks the arguments left to
 * right, finds each one's row, takes the next argument as its value if the row names one, and lets
 * the row's Apply write to the result. Values that need checking pass through a helper that throws
 * UsageException on bad input. --help and --version only set flags, so parsing goes on and a bad
 * argument after them still throws.
 */
using System.Globalization;
using System.Text;

namespace TownErrands.Desktop;

/// <summary>
/// Reads the command line. Each option is one row of <see cref="Options"/>: its name, the name of
/// its value (null for a switch), what it means, how it changes <see cref="HostOptions"/>, and a
/// short name if it has one.
/// </summary>
public static class CommandLineParser
{
    /// <summary>
    /// Apply gets an empty string for a switch; for an option with a ValueName, Parse guarantees at
    /// least one character.
    /// </summary>
    sealed record Option(string Name, string? ValueName, string Meaning, Action<HostOptions, string> Apply, string? ShortName = null);

    /// <summary>
    /// Level indexes start at 0, so a LevelCount of 9 would give 8. Being computed on each read, it
    /// can be used by the Options initializer wherever it stands in the class.
    /// </summary>
    static int LastLevel => TownErrands.Game.GTGameEconomy.LevelCount - 1;

    /// <summary>
    /// Row order is the order of the help text. Repeating an option overwrites its earlier value,
    /// except --set, which appends. --fullscreen and --windowed write the same property: the later
    /// one wins, and with neither it stays null.
    /// </summary>
    static readonly Option[] Options =
    [
        new("--data-dir", "DIR", "where the store, game.log and analytics.jsonl live (default: the account's data folder, below)",
            static (o, v) => o.DataDirectory = v),
        new("--set", "Key=Value", "override one setting of settings.json (repeatable)",
            static (o, v) => o.SettingOverrides.Add(ParseSetting(v))),
        new("--headless", null, "no window and no audio device; the game loop runs on a virtual clock of 1/60 s per frame, as fast as it can",
            static (o, _) => o.Headless = true),
        new("--seconds", "S", "quit after S seconds of that clock (headless) or of real time (window)",
            static (o, v) => o.Seconds = ParseSeconds(v)),
        new("--fullscreen", null, "open full screen (default: as the game last quit; F11 or Alt+Enter switches)",
            static (o, _) => o.Fullscreen = true),
        new("--windowed", null, "open in a window (the first time 1280 x 720; later where it was left)",
            static (o, _) => o.Fullscreen = false),
        new("--screenshot", "FILE", "in a window, save the last frame drawn to FILE (PNG) when quitting",
            static (o, v) => o.ScreenshotFile = ParseScreenshot(v)),
        new("--autopilot", null, "let the autopilot play: from the menu through all nine levels, or with --level N that one level (a headless run then quits)",
            static (o, _) => o.Autopilot = true),
        new("--level", "N", "developer shortcut: start the level of index N (0 to " + LastLevel.ToString(CultureInfo.InvariantCulture) + ") directly, without the menus",
            static (o, v) => o.Level = ParseLevel(v)),
        new("--trace", "FILE", "write one JSON line per frame to FILE: positions of the character, the car and the camera, the countdown, what is on top",
            static (o, v) => o.TraceFile = v),
        new("--version", null, "print the version and exit",
            static (o, _) => o.ShowVersion = true),
        new("--help", null, "print this text and exit",
            static (o, _) => o.ShowHelp = true, ShortName: "-h"),
    ];

    /// <summary>
    /// Help text only: editing a row changes no key binding. An empty Keys continues the row above,
    /// as the second gamepad line does.
    /// </summary>
    static readonly (string Keys, string Action)[] Controls =
    [
        ("W A S D, arrow keys", "walk or drive (W gas, S brake)"),
        ("arrow keys, Tab", "move the focus in menus (Shift+Tab back)"),
        ("Enter, Space", "press the focused button"),
        ("Escape, Backspace", "back"),
        ("P", "pause"),
        ("H", "horn"),
        ("Q E R F, right mouse drag", "look around on foot"),
        ("F11, Alt+Enter", "full screen or back"),
        ("Ctrl+Q (Cmd+Q on macOS)", "quit"),
        ("gamepad", "D-pad moves the focus, A presses, B back, Start pause, Y horn;"),
        ("", "left stick walk or steer, RT gas, LT brake, right stick look"),
    ];

    /// <summary>Parses the arguments; throws <see cref="UsageException"/> naming the first bad one.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var result = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // The whole argument must match a name, so "--level=3" is unknown; the value has to be
            // a separate argument.
            var option = Find(arg) ?? throw new UsageException($"Unknown option \"{LogText.Quote(arg)}\". Use --help for the list of options.");
            var value = "";
            if (option.ValueName is not null)
            {
                if (i + 1 >= args.Count) throw new UsageException($"{option.Name} needs a value: {option.Name} {option.ValueName}");
                // Stepping i here keeps the loop from reading the value as an option. The value is
                // taken whatever it looks like: "--trace --headless" names a trace file
                // "--headless".
                value = args[++i];
                if (value.Length == 0) throw new UsageException($"{option.Name} needs a non-empty value: {option.Name} {option.ValueName}");
            }
            option.Apply(result, value);
        }
        // Checked after the loop because the two options may come in either order.
        if (result.Headless && result.ScreenshotFile is not null)
            throw new UsageException("--screenshot needs a window: it cannot be used with --headless.");
        return result;
    }

    /// <param name="dataFolder">The data folder this command line would use, or null when the account has none.</param>
    public static string Usage(string? dataFolder)
    {
        var text = new StringBuilder();
        text.AppendLine(GameVersion.Banner);
        text.AppendLine();
        text.AppendLine("Usage: TownErrands [options]");
        text.AppendLine();
        foreach (var o in Options)
        {
            // Gives "-h, --help" for a switch with a short name and "--level N" for an option with
            // a value. PadRight never cuts, so a head of 26 characters or more would run into its
            // meaning.
            var head = (o.ShortName is null ? "" : o.ShortName + ", ") + (o.ValueName is null ? o.Name : o.Name + " " + o.ValueName);
            text.Append("  ").Append(head.PadRight(26)).AppendLine(o.Meaning);
        }
        text.AppendLine();
        text.AppendLine("Controls (the mouse works everywhere too):");
        foreach (var (keys, action) in Controls)
            text.Append("  ").Append(keys.PadRight(26)).AppendLine(action);
        text.AppendLine();
        text.Append("Data folder: ").AppendLine(dataFolder ?? "none (this account has no home folder; give one with --data-dir)");
        text.AppendLine();
        text.AppendLine("Settings (settings.json next to the executable, or --set Key=Value):");
        foreach (var d in TownErrands.Game.GameSettings.All)
            text.Append("  ").Append(d.Key.PadRight(26)).Append(d.Meaning).Append(" (").Append(d.Rule).Append("; default: ").Append(d.Default).AppendLine(")");
        text.AppendLine();
        text.AppendLine("Environment:");
        text.Append("  ").Append((FrameStats.EnvironmentVariable + "=N").PadRight(26))
            .AppendLine("log the managed bytes allocated per frame over the last N settled frames and the time spent per frame over the last N frames when quitting");
        return text.ToString();
    }

    static Option? Find(string name)
    {
        // The comparison is exact and case-sensitive. A null ShortName matches nothing, since name
        // is not null.
        foreach (var o in Options)
            if (o.Name == name || o.ShortName == name) return o;
        return null;
    }

    static KeyValuePair<string, object> ParseSetting(string text)
    {
        var eq = text.IndexOf('=');
        // Covers both no "=" (-1) and an empty key (0). Splitting at the first "=" lets the value
        // hold more of them: "a=b=c" gives key "a" and value "b=c".
        if (eq <= 0) throw new UsageException($"--set expects Key=Value, got \"{LogText.Quote(text)}\".");
        var key = text[..eq];
        var value = text[(eq + 1)..];
        return new(key, SettingsValidator.Validate(key, value, "--set"));
    }

    static double ParseSeconds(string text)
    {
        // The invariant culture makes "1.5" read alike on every machine, and "1e3" is 1000. NaN
        // and infinity parse successfully, hence the IsFinite test.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
            throw new UsageException($"--seconds expects a positive number of seconds, got \"{LogText.Quote(text)}\".");
        return s;
    }

    static int ParseLevel(string text)
    {
        // NumberStyles.None accepts digits alone, so "-1", "+1" and " 3" fail to parse and no
        // lower bound is needed; a number too large for an int fails too.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > LastLevel)
            throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"--level expects a level index from 0 to {LastLevel}, got \"{LogText.Quote(text)}\"."));
        return n;
    }

    static string ParseScreenshot(string file)
    {
        // Only the ending is checked, in any case, so "shot.PNG" passes; whether the file can be
        // written is not tested here.
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"--screenshot saves a PNG picture: the file name must end in .png, got \"{LogText.Quote(file)}\".");
        return file;
    }
}
