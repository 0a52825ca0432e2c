using TownErrands.Game;

namespace TownErrands.Desktop.Tests;

/// <summary>The command line and the settings file: what starts, what stops with exit code 2, and what wins.</summary>
public sealed class StartupTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("te-startup-").FullName;

    string SettingsPath => Path.Combine(dir, "settings.json");

    (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(args, stdout, stderr, SettingsPath);
        return (code, stdout.ToString(), stderr.ToString());
    }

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
    [InlineData("--level|10", "--level")]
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
    public void A_bad_settings_file_stops_with_code_2_naming_the_problem(string content, string named)
    {
        File.WriteAllText(SettingsPath, content);
        var (code, _, err) = Run("--headless", "--seconds", "1");
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("settings.json", err);
        Assert.Contains(named, err);
    }

    [Fact]
    public void The_file_overrides_the_defaults_and_the_command_line_overrides_the_file()
    {
        File.WriteAllText(SettingsPath, """
            {
              // the publisher of this build
              "PublisherName": "File Publisher",
              "HttpTimeoutSeconds": 5,
              "LocalServers": false,
            }
            """);
        var config = StartupConfiguration.Prepare(
            ["--set", "HttpTimeoutSeconds=2.5", "--set", "AdsSimulatedFill=TRUE", "--set", "HttpTimeoutSeconds=3",
             "--data-dir", Path.Combine(dir, "data"), "--fullscreen", "--windowed", "--seconds", "1.5"],
            SettingsPath);

        var s = config.Settings;
        Assert.Equal("File Publisher", s.GetString(GameSettings.PublisherName));
        Assert.Equal("3", s.GetString(GameSettings.HttpTimeoutSeconds));
        Assert.Equal("false", s.GetString(GameSettings.LocalServers));
        Assert.Equal("true", s.GetString(GameSettings.AdsSimulatedFill));
        Assert.Equal(GameSettings.Find(GameSettings.StoreWebBaseUrl)!.Default, s.GetString(GameSettings.StoreWebBaseUrl));
        Assert.True(Directory.Exists(config.DataDirectory));
        Assert.False(config.Options.Fullscreen);
        Assert.Equal(1.5, config.Options.Seconds);
    }

    [Fact]
    public void Without_a_settings_file_every_key_has_its_default()
    {
        var config = StartupConfiguration.Prepare(["--data-dir", dir], SettingsPath);
        foreach (var d in GameSettings.All) Assert.Equal(d.Default, config.Settings.GetString(d.Key));
    }

    [Fact]
    public void The_shipped_settings_file_holds_every_key_with_its_default()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, SettingsFile.FileName);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(shipped));
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(GameSettings.All.Select(d => d.Key), keys);
        foreach (var d in GameSettings.All) Assert.Equal(d.Default, doc.RootElement.GetProperty(d.Key).GetString());
    }

    [Fact]
    public void Help_lists_every_option_and_setting()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(ExitCodes.Ok, code);
        foreach (var option in new[] { "--data-dir DIR", "--set Key=Value", "--headless", "--seconds S", "--fullscreen", "--windowed", "--screenshot FILE" })
            Assert.Contains(option, output);
        foreach (var d in GameSettings.All) Assert.Contains(d.Key, output);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
