using Xunit.Abstractions;

namespace TownErrands.Desktop.Tests;

/// <summary>A first start on a new account, and progress that cannot be saved.</summary>
public sealed class FirstStartTests(ITestOutputHelper output) : IDisposable
{
    readonly GameExecutable game = new(output);

    string dir => game.Dir;

    /// <summary>A new account has no ~/.local/share yet: the game makes its folder where the platform says.</summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fresh_account_starts_and_keeps_its_data_in_the_conventional_folder(bool xdgDataHome)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The folder convention checked here is the Linux one.");
        var home = Directory.CreateDirectory(Path.Combine(dir, "home")).FullName;
        var expected = xdgDataHome ? Path.Combine(home, "xdg", "TownErrands") : Path.Combine(home, ".local", "share", "TownErrands");
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = xdgDataHome ? Path.Combine(home, "xdg") : null,
            ["XDG_CONFIG_HOME"] = null,
            ["XDG_CACHE_HOME"] = null,
        };

        var (code, stdout, stderr) = game.Start(environment, "--headless", "--seconds", "3");
        Assert.True(code == ExitCodes.Ok, $"exit code {code}: {stderr}");
        Assert.Contains("Data folder: " + expected, stdout);
        Assert.Contains("\"GameLaunch-com.townerrands.game\"", File.ReadAllText(Path.Combine(expected, "analytics.jsonl")));
        Assert.Contains("Scene \"Menus\" loaded.", File.ReadAllText(Path.Combine(expected, "game.log")));

        var help = game.Start(environment, "--help");
        Assert.Equal(ExitCodes.Ok, help.Code);
        Assert.Contains("Data folder: " + expected, help.Out);
    }

    [Fact]
    public void Progress_that_cannot_be_saved_is_said_at_quit_with_its_own_exit_code_and_the_stored_file_is_kept()
    {
        var data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
        // A dropped entry makes the game write the store back at once; a folder in the way of its temporary file makes every write fail.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"kKEYMaxUnlockedLvl\": 3, \"bad\": \"x\"}");
        Directory.CreateDirectory(Path.Combine(data, "prefs.json.tmp"));

        var (code, _, stderr) = game.Start(null, "--headless", "--seconds", "3", "--data-dir", data);

        Assert.Equal(ExitCodes.ProgressNotSaved, code);
        Assert.Contains("could not be saved", stderr);
        Assert.Contains("\"kKEYMaxUnlockedLvl\": 3", File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Single(File.ReadAllLines(Path.Combine(data, "game.log")), l => l.Contains("Could not save the store"));
    }

    public void Dispose() => game.Dispose();
}
