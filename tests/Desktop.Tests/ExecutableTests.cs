using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using StbImageSharp;
using Xunit.Abstractions;

namespace TownErrands.Desktop.Tests;

/// <summary>The built executable, started as a player or a script would start it.</summary>
public sealed class ExecutableTests(ITestOutputHelper output) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("te-exe-").FullName;

    /// <summary>
    /// Pictures that arrive from the servers are decoded in the frame they land in, which on a busy
    /// machine can be one of the frames measured; the window tests measure drawing, so the game
    /// reaches no server (a closed port answers at once).
    /// </summary>
    static readonly string[] NoServers =
    [
        "--set", "LocalServers=false",
        "--set", "AdsServerBaseUrl=http://127.0.0.1:9/AdsMediation/",
        "--set", "CrossPromoServerBaseUrl=127.0.0.1:9/CrossPromotion/",
    ];

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    static Process Launch(IDictionary<string, string?>? environment, string workingDirectory, string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TownErrands.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
        return Process.Start(start)!;
    }

    (int Code, string Out, string Err) Finish(Process process)
    {
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not quit within 90 s.");
        }
        output.WriteLine(stdout.Result);
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    (int Code, string Out, string Err) Start(IDictionary<string, string?>? environment, params string[] args)
    {
        using var process = Launch(environment, dir, args);
        return Finish(process);
    }

    [Fact]
    public void A_headless_run_reaches_the_menu_records_the_launch_and_quits_cleanly()
    {
        var data = Path.Combine(dir, "data");
        var (code, stdout, _) = Start(null, "--headless", "--seconds", "5", "--data-dir", data);

        Assert.Equal(ExitCodes.Ok, code);
        var events = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains("\"GameLaunch-com.townerrands.game\"", events);
        Assert.Contains("\"MainMenu_Screen\"", events);
        var log = File.ReadAllText(Path.Combine(data, "game.log"));
        Assert.Contains("Scene \"Menus\" loaded.", log);
        Assert.Contains("Scene \"Menus\" loaded.", stdout);
    }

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

        var (code, stdout, stderr) = Start(environment, "--headless", "--seconds", "3");
        Assert.True(code == ExitCodes.Ok, $"exit code {code}: {stderr}");
        Assert.Contains("Data folder: " + expected, stdout);
        Assert.Contains("\"GameLaunch-com.townerrands.game\"", File.ReadAllText(Path.Combine(expected, "analytics.jsonl")));
        Assert.Contains("Scene \"Menus\" loaded.", File.ReadAllText(Path.Combine(expected, "game.log")));

        var help = Start(environment, "--help");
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

        var (code, _, stderr) = Start(null, "--headless", "--seconds", "3", "--data-dir", data);

        Assert.Equal(ExitCodes.ProgressNotSaved, code);
        Assert.Contains("could not be saved", stderr);
        Assert.Contains("\"kKEYMaxUnlockedLvl\": 3", File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Single(File.ReadAllLines(Path.Combine(data, "game.log")), l => l.Contains("Could not save the store"));
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_with_its_own_code(bool headless)
    {
        if (!headless) SkipWithoutScreen();
        var data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
        var notice = Path.Combine(dir, "shots", "notice.png");
        Assert.True(DataFolderLock.TryTake(data, DataFolder.LockFileName, out var held, out _));
        using (held)
        {
            var (code, _, stderr) = Start(null, headless
                ? ["--headless", "--seconds", "1", "--data-dir", data]
                : ["--seconds", "1", "--screenshot", notice, "--data-dir", data]);
            Assert.Equal(ExitCodes.AlreadyRunning, code);
            Assert.Contains($"Town Errands is already running with data folder {data}", stderr);
        }
        Assert.False(File.Exists(Path.Combine(data, "game.log")), "the second copy wrote into the first one's log");
        if (!headless) Assert.True(File.Exists(notice), "the window showed no message");
    }

    [SkippableFact]
    public void A_termination_request_is_a_normal_quit_that_keeps_the_events()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has no termination signal to send.");
        var data = Path.Combine(dir, "data");
        using var process = Launch(null, dir, ["--headless", "--data-dir", data]);
        var log = Path.Combine(data, "game.log");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(log) && ReadShared(log).Contains("Scene \"Menus\" loaded.")) && DateTime.UtcNow < deadline) Thread.Sleep(50);
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();

        var (code, _, _) = Finish(process);
        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains("\"OnApplicationQuit\"", File.ReadAllText(Path.Combine(data, "analytics.jsonl")));
    }

    /// <summary>A slow machine may measure fewer steady frames than asked for, but enough of them, and none may allocate.</summary>
    static void AssertSteadyFramesAllocateNothing(string log)
    {
        var m = Regex.Match(log, @"Frame stats \(window, last (\d+) frames\): (\S+) managed bytes allocated per frame");
        Assert.True(m.Success, "no frame stats in the log");
        Assert.True(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) >= 10, "fewer than 10 steady frames measured: " + m.Value);
        Assert.Equal("0", m.Groups[2].Value);
    }

    static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [SkippableFact]
    public void Without_a_reachable_display_the_window_mode_says_so_and_fails_without_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only X11 has a display variable to point elsewhere.");
        var (code, _, stderr) = Start(new Dictionary<string, string?> { ["DISPLAY"] = ":6543" }, "--seconds", "1", "--data-dir", dir);
        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains("cannot open a window", stderr);
        Assert.Contains(":6543", stderr);
    }

    [SkippableFact]
    public void A_window_draws_the_menu_and_saves_the_last_frame()
    {
        SkipWithoutScreen();
        var data = Path.Combine(dir, "data");
        var shot = Path.Combine(dir, "shots", "menu.png");
        // A sound device that plays into nothing, so the audio output runs here too (ALSA reads ~/.asoundrc).
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\n");
        var environment = new Dictionary<string, string?> { [FrameStats.EnvironmentVariable] = "30", ["HOME"] = dir };
        var (code, _, stderr) = Start(environment, [.. NoServers, "--seconds", "4", "--screenshot", shot, "--data-dir", data]);

        Assert.True(code == ExitCodes.Ok, $"exit code {code}: {stderr}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 3) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the menu was not drawn");

        var log = File.ReadAllText(Path.Combine(data, "game.log"));
        Assert.Contains("Scene \"Menus\" loaded.", log);
        Assert.Contains("First frame drawn after", log);
        Assert.True(log.Contains("Audio output ready.") || log.Contains("No audio device found: the game runs silently."), "the audio output said nothing");
        // The last frames are steady menu frames: playing and drawing them must not allocate.
        AssertSteadyFramesAllocateNothing(log);
    }

    [SkippableFact]
    public void A_window_draws_the_town_of_a_level_started_from_the_command_line()
    {
        SkipWithoutScreen();
        var data = Path.Combine(dir, "data");
        var shot = Path.Combine(dir, "shots", "town.png");
        var (code, _, stderr) = Start(new Dictionary<string, string?> { [FrameStats.EnvironmentVariable] = "30" },
            [.. NoServers, "--level", "1", "--seconds", "5", "--screenshot", shot, "--data-dir", data]);

        Assert.True(code == ExitCodes.Ok, $"exit code {code}: {stderr}");
        var log = File.ReadAllText(Path.Combine(data, "game.log"));
        Assert.Contains("Scene \"Gameplay\" loaded.", log);
        Assert.Matches(@"World: \d+ static renderers merged into \d+ meshes", log);
        Assert.Contains("World drawing:", log);
        // Drawing the town frame after frame allocates nothing.
        AssertSteadyFramesAllocateNothing(log);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // Around the level's objective panel the town shows: the sky above, asphalt and sidewalks below.
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 3) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count > 1000, $"only {colours.Count} colours: the town was not drawn");
        var (r, g, b) = Pixel(image, 640, 60);
        Assert.True(b > r && b > g, $"sky expected above the panel, got ({r}, {g}, {b})");
    }

    /// <summary>The window tests report Skipped, not passed, where no screen is reachable.</summary>
    static void SkipWithoutScreen() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No DISPLAY: the window test needs a screen (run the tests under xvfb-run).");

    static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
