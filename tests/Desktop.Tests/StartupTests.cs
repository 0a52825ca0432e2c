/*
 * Exercises everything between the command line and a running game: parsing options, reading the
 * settings file, checking values and layering them over the defaults. Refusals, help and version
 * go through Run, which calls Program.Run in this process and captures exit code and output.
 * Accepted configurations go through StartupConfiguration.Prepare, whose result can be inspected
 * without starting the game. Both get a settings path inside the test's temporary folder, so each
 * test decides whether a file exists there.
 */
using TownErrands.Game;

namespace TownErrands.Desktop.Tests;

/// <summary>The command line and the settings file: what starts, what stops with exit code 2, and what wins.</summary>
public sealed class StartupTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("te-startup-").FullName;

    /// <summary>
    /// The file is absent until a test writes it, which is itself a valid start with defaults.
    /// </summary>
    string SettingsPath => Path.Combine(dir, "settings.json");

    (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The settings path is handed in, which keeps the shipped settings file beside the
        // executable out of these tests.
        var code = Program.Run(args, stdout, stderr, SettingsPath);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Arguments are joined with "|" because a row holds them as one string; "--set|Nope=1" becomes
    /// two arguments. The second value must appear in the error output. The rows also show the
    /// rules: a package identifier needs at least two non-empty parts, none starting with a digit,
    /// and the cross-promotion address is refused with a scheme while the ads address is refused
    /// with a query.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "--frobnicate")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--seconds|soon", "--seconds")]
    [InlineData("--seconds|-1", "--seconds")]
    [InlineData("--seconds|Infinity", "--seconds")]
    [InlineData("--set|NoEquals", "NoEquals")]
    [InlineData("--set|Nope=1", "Nope")]
    [InlineData("--set|LocalServers=maybe", "LocalServers")]
    [InlineData("--set|HttpTimeoutSeconds=0", "HttpTimeoutSeconds")]
    [InlineData("--set|HttpTimeoutSeconds=NaN", "HttpTimeoutSeconds")]
    [InlineData("--set|AdsServerBaseUrl=ftp://example.com/", "AdsServerBaseUrl")]
    [InlineData("--set|MoreGamesWebUrl=/relative/page", "MoreGamesWebUrl")]
    [InlineData("--set|PublisherName=  ", "PublisherName")]
    [InlineData("--screenshot|shot.jpg", "--screenshot")]
    [InlineData("--headless|--screenshot|shot.png", "--screenshot")]
    [InlineData("--level|9", "--level expects a level index from 0 to 8")]
    [InlineData("-x", "-x")]
    [InlineData("--set|HttpTimeoutSeconds=7200", "setting \"HttpTimeoutSeconds\" is \"7200\", but it must be a number from 0.5 to 300.")]
    [InlineData("--set|HttpTimeoutSeconds=1e-300", "HttpTimeoutSeconds")]
    [InlineData("--set|PackageIdentifier=game", "PackageIdentifier")]
    [InlineData("--set|PackageIdentifier=com..game", "PackageIdentifier")]
    [InlineData("--set|PackageIdentifier=com.1game", "PackageIdentifier")]
    [InlineData("--set|PackageIdentifier=com.game;rm", "PackageIdentifier")]
    [InlineData("--set|AdsServerBaseUrl=http://h/?q=1", "AdsServerBaseUrl")]
    [InlineData("--set|CrossPromoServerBaseUrl=http://h/CrossPromotion/", "CrossPromoServerBaseUrl")]
    [InlineData("--level|-1", "--level")]
    [InlineData("--level|two", "--level")]
    public void A_bad_command_line_stops_with_code_2_naming_the_culprit(string args, string culprit)
    {
        var (code, _, err) = Run(args.Split('|'));
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(culprit, err);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_stops_with_code_2()
    {
        // An ordinary file stands where the folder should be, so the folder can be neither created
        // nor used.
        var file = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(file, "");
        var (code, _, err) = Run("--headless", "--data-dir", file);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("--data-dir", err);
    }

    [Theory]
    [InlineData("{ \"PublisherName\": ", "damaged")]
    [InlineData("", "damaged")]
    [InlineData("[\"PublisherName\"]", "one JSON object")]
    [InlineData("{ \"Unknown\": \"x\" }", "Unknown")]
    [InlineData("{ \"LocalServers\": \"yes\" }", "LocalServers")]
    [InlineData("{ \"HttpTimeoutSeconds\": null }", "HttpTimeoutSeconds")]
    [InlineData("{ \"AdsServerBaseUrl\": \"not an address\" }", "AdsServerBaseUrl")]
    [InlineData("{ \"PublisherName\": \"A\", \"PublisherName\": \"B\" }", "more than once")]
    [InlineData("{ \"PublisherName\": \"A\\ud800\" }", "\"PublisherName\" is not valid Unicode")]
    [InlineData("{ \"Publisher\\ud800\": \"A\" }", "a setting's name is not valid Unicode")]
    public void A_bad_settings_file_stops_with_code_2_naming_the_problem(string content, string named)
    {
        File.WriteAllText(SettingsPath, content);
        // Should a bad file be accepted by mistake, the headless run ends by itself after a second
        // and the exit code shows it.
        var (code, _, err) = Run("--headless", "--seconds", "1");
        Assert.Equal(ExitCodes.Usage, code);
        // The message has to name the file as well as the problem, so a player knows where to
        // look.
        Assert.Contains("settings.json", err);
        Assert.Contains(named, err);
    }

    [SkippableTheory]
    [InlineData("folder", "folder")]
    [InlineData("named pipe", "not a regular file")]
    [InlineData("link to a device without end", "larger than")]
    [InlineData("larger than 1 MiB", "larger than")]
    public void A_settings_file_that_is_not_a_regular_file_of_at_most_1_MiB_stops_with_code_2(string kind, string named)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(SettingsPath);
                break;
            case "named pipe":
                Skip.If(OperatingSystem.IsWindows(), "Windows has no named pipes in a folder.");
                // Opening a pipe for reading normally blocks until someone writes to it, so the
                // start has to recognise the pipe before opening it that way.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", SettingsPath)) mkfifo.WaitForExit();
                break;
            case "link to a device without end":
                Skip.IfNot(OperatingSystem.IsLinux(), "/dev/zero stands for an endless file on Linux.");
                // The device delivers zeros without end, so the reader has to stop at its limit by
                // itself.
                File.CreateSymbolicLink(SettingsPath, "/dev/zero");
                break;
            default:
                // The value alone fills the limit, and the 23 characters of JSON around it push
                // the file over.
                File.WriteAllText(SettingsPath, "{ \"PublisherName\": \"" + new string('x', DataFile.MaxBytes) + "\" }");
                break;
        }
        // Bounded: a start that waits on the pipe or reads the device to its end fails here instead of stalling the run.
        var run = Task.Run(() => Run("--headless", "--seconds", "1", "--data-dir", Path.Combine(dir, "data")));
        // Wait returns false when the time is up instead of throwing, so the assertion can say
        // what happened.
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the start did not finish");
        var (code, _, err) = run.Result;
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("settings.json", err);
        Assert.Contains(named, err);
        Assert.Contains("regular file of at most 1024 KiB", err);
    }

    [Fact]
    public void The_file_overrides_the_defaults_and_the_command_line_overrides_the_file()
    {
        // The comment and the trailing comma are deliberate: both are allowed in the settings file
        // though strict JSON forbids them.
        File.WriteAllText(SettingsPath, """
            {
              // the publisher of this build
              "PublisherName": "File Publisher",
              "HttpTimeoutSeconds": 5,
              "LocalServers": false,
            }
            """);
        // Repeated options are part of the test: the later one wins, so the timeout ends at 3, not
        // 2.5 or the file's 5, and --windowed undoes --fullscreen.
        var config = StartupConfiguration.Prepare(
            ["--set", "HttpTimeoutSeconds=2.5", "--set", "AdsSimulatedFill=TRUE", "--set", "HttpTimeoutSeconds=3",
             "--data-dir", Path.Combine(dir, "data"), "--fullscreen", "--windowed", "--seconds", "1.5"],
            SettingsPath);

        var s = config.Settings;
        Assert.Equal("File Publisher", s.GetString(GameSettings.PublisherName));
        Assert.Equal(3.0, s.GetDouble(GameSettings.HttpTimeoutSeconds));
        // The fallback is the opposite of the file's value, so a setting that got lost would fail
        // here.
        Assert.False(s.GetBool(GameSettings.LocalServers, fallback: true));
        Assert.True(s.GetBool(GameSettings.AdsSimulatedFill));
        // This key is in neither the file nor the arguments, so it must keep its default.
        Assert.Equal(GameSettings.Find(GameSettings.StoreWebBaseUrl)!.Default, s.GetString(GameSettings.StoreWebBaseUrl));
        // Prepare creates the data folder, which did not exist before the call.
        Assert.True(Directory.Exists(config.DataDirectory));
        Assert.False(config.Options.Fullscreen);
        Assert.Equal(1.5, config.Options.Seconds);
    }

    [Fact]
    public void Without_a_settings_file_every_key_has_its_default()
    {
        var config = StartupConfiguration.Prepare(["--data-dir", dir], SettingsPath);
        Assert.Equal(GameSettings.Defaults().Values, config.Settings.Values);
    }

    /// <summary>
    /// The expected values are what the game reads, not what was typed: addresses gain a final
    /// slash, and numbers and switches become double and bool. Both ends of the timeout range, 0.5
    /// and 300, are allowed.
    /// </summary>
    [Theory]
    [InlineData("AdsServerBaseUrl=http://h", GameSettings.AdsServerBaseUrl, "http://h/")]
    [InlineData("AdsServerBaseUrl=https://h:8/ads", GameSettings.AdsServerBaseUrl, "https://h:8/ads/")]
    [InlineData("CrossPromoServerBaseUrl=h:8/promo", GameSettings.CrossPromoServerBaseUrl, "h:8/promo/")]
    [InlineData("HttpTimeoutSeconds=0.5", GameSettings.HttpTimeoutSeconds, 0.5)]
    [InlineData("HttpTimeoutSeconds=300", GameSettings.HttpTimeoutSeconds, 300.0)]
    [InlineData("LocalServers=False", GameSettings.LocalServers, false)]
    [InlineData("PackageIdentifier=com.Example_2.game", GameSettings.PackageIdentifier, "com.Example_2.game")]
    public void A_value_is_checked_once_into_what_the_game_reads(string assignment, string key, object expected)
    {
        var config = StartupConfiguration.Prepare(["--set", assignment, "--data-dir", dir], SettingsPath);
        Assert.Equal(expected, config.Settings.Values[key]);
    }

    [Fact]
    public void A_refused_value_is_quoted_cut_to_80_characters_on_one_line()
    {
        // The long publisher name is accepted, since the only complaint is about the timeout. Its
        // 200 nines are a readable number far above 300 and are quoted as 80 nines and an
        // ellipsis.
        var (code, _, err) = Run("--set", "PublisherName=" + new string('x', 100) + "\n", "--set", "HttpTimeoutSeconds=" + new string('9', 200));
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Equal("TownErrands: --set: setting \"HttpTimeoutSeconds\" is \"" + new string('9', 80) + "…\", but it must be a number from 0.5 to 300.",
            err.TrimEnd('\n'));
    }

    [Fact]
    public void The_shipped_settings_file_holds_every_key_with_its_default()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, SettingsFile.FileName);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(shipped));
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        // Comparing the sequences also fixes the order: the file lists its keys as
        // GameSettings.All does, with none missing or extra.
        Assert.Equal(GameSettings.All.Select(d => d.Key), keys);
        // Defaults are stored as JSON strings, numbers and switches included; GetString would
        // throw on another kind of value.
        foreach (var d in GameSettings.All) Assert.Equal(d.Default, doc.RootElement.GetProperty(d.Key).GetString());
    }

    [Fact]
    public void Help_lists_every_option_and_setting()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(ExitCodes.Ok, code);
        foreach (var option in new[] { "--data-dir DIR", "--set Key=Value", "--headless", "--seconds S", "--fullscreen", "--windowed", "--screenshot FILE", "--version", "-h, --help" })
            Assert.Contains(option, output);
        foreach (var d in GameSettings.All) Assert.Contains(d.Key, output);
        Assert.Contains("index N (0 to 8)", output);
        // The pattern is tied to the start of a line and its indent, so a stray P elsewhere in the
        // text does not satisfy it.
        Assert.Matches(@"\n  P +pause", output);
        Assert.Matches(@"\n  Escape, Backspace +back", output);
        // Every control the README's Playing table names, and only the arrows move the menu focus.
        foreach (var control in new[] { "Tab", "Shift+Tab", "F11, Alt+Enter", "Ctrl+Q", "RT gas", "LT brake", "D-pad" })
            Assert.Contains(control, output);
        // [^\n]* keeps the match within one line, so the keys may be listed as long as the same
        // line does not go on to mention focus.
        Assert.DoesNotMatch(@"W A S D[^\n]*focus", output);
        Assert.Equal(output, Run("-h").Out);
    }

    [Fact]
    public void Version_prints_one_line_and_starts_nothing_even_beside_a_bad_settings_file()
    {
        // The file is broken on purpose: --version has to answer before settings are read or the
        // data folder is made.
        File.WriteAllText(SettingsPath, "{ damaged");
        var (code, output, err) = Run("--version", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal((ExitCodes.Ok, ""), (code, err));
        Assert.Equal(GameVersion.Banner + Environment.NewLine, output);
        Assert.False(Directory.Exists(Path.Combine(dir, "data")));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
