using System.Diagnostics;
using StbImageSharp;
using Xunit.Abstractions;

namespace TownErrands.Desktop.Tests;

/// <summary>The built executable in a window: what it draws, what it says without a display or beside a copy already running.</summary>
[Collection(ScreenCollection.Name)]
public sealed class WindowRunTests(ITestOutputHelper output) : IDisposable
{
    readonly GameExecutable game = new(output);

    string dir => game.Dir;

    [SkippableFact]
    public void Without_a_reachable_display_the_window_mode_says_so_and_fails_without_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only X11 has a display variable to point elsewhere.");
        var (code, _, stderr) = game.Start(new Dictionary<string, string?> { ["DISPLAY"] = ":6543" }, "--seconds", "1", "--data-dir", dir);
        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains("cannot open a window", stderr);
        Assert.Contains(":6543", stderr);
    }

    [SkippableTheory]
    [InlineData(":6543")]
    [InlineData(null)]
    public void A_refused_setting_stops_the_window_mode_with_code_2_before_the_game_starts(string? display)
    {
        // With or without a display: the window opened meanwhile never shows, and the game does not start.
        if (display is null) GameExecutable.SkipWithoutScreen();
        var environment = display is null ? null : new Dictionary<string, string?> { ["DISPLAY"] = display };
        var data = Path.Combine(dir, "data");
        var (code, _, stderr) = game.Start(environment, "--set", "AdsServerBaseUrl=ftp://ads.example/", "--seconds", "1", "--data-dir", data);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("AdsServerBaseUrl", stderr);
        Assert.DoesNotContain("cannot open a window", stderr);
        Assert.False(File.Exists(Path.Combine(data, "game.log")), "the game started");
    }

    [SkippableFact]
    public void A_window_draws_the_menu_and_saves_the_last_frame()
    {
        GameExecutable.SkipWithoutScreen();
        var data = Path.Combine(dir, "data");
        var shot = Path.Combine(dir, "shots", "menu.png");
        // A sound device that plays into nothing, so the audio output runs here too (ALSA reads ~/.asoundrc).
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\n");
        var environment = new Dictionary<string, string?> { [FrameStats.EnvironmentVariable] = "30", ["HOME"] = dir };
        var (code, _, stderr) = game.Start(environment, [.. GameExecutable.NoServers, "--seconds", "4", "--screenshot", shot, "--data-dir", data]);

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
        GameExecutable.AssertSteadyFramesAllocateNothing(log);
    }

    [SkippableFact]
    public void The_sound_device_plays_the_menu_music_unbroken_at_its_level()
    {
        GameExecutable.SkipWithoutScreen();
        var data = Path.Combine(dir, "data");
        // A sound device that records what it plays (ALSA reads ~/.asoundrc; no PulseAudio is reached):
        // its null device takes samples as fast as they come, so a few seconds hold many loops of the music.
        var played = Path.Combine(dir, "played.raw");
        File.WriteAllText(Path.Combine(dir, ".asoundrc"),
            "pcm.!default { type plug slave { pcm \"rec\" format S16_LE rate 8000 channels 1 } }\n" +
            "pcm.rec { type file slave.pcm \"null\" file \"" + played + "\" format \"raw\" }\n");
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = dir,
            ["XDG_RUNTIME_DIR"] = null,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-pulse"),
        };
        var (code, _, stderr) = game.Start(environment, [.. GameExecutable.NoServers, "--seconds", "4", "--data-dir", data]);

        Assert.True(code == ExitCodes.Ok, $"exit code {code}: {stderr}");
        Assert.Contains("Audio output ready.", File.ReadAllText(Path.Combine(data, "game.log")));
        AssertMusicUnbroken(played, 8000);
    }

    [SkippableFact]
    public void A_window_draws_the_town_of_a_level_started_from_the_command_line()
    {
        GameExecutable.SkipWithoutScreen();
        var data = Path.Combine(dir, "data");
        var shot = Path.Combine(dir, "shots", "town.png");
        var (code, _, stderr) = game.Start(new Dictionary<string, string?> { [FrameStats.EnvironmentVariable] = "30" },
            [.. GameExecutable.NoServers, "--level", "1", "--seconds", "5", "--screenshot", shot, "--data-dir", data]);

        Assert.True(code == ExitCodes.Ok, $"exit code {code}: {stderr}");
        var log = File.ReadAllText(Path.Combine(data, "game.log"));
        Assert.Contains("Scene \"Gameplay\" loaded.", log);
        Assert.Matches(@"World: \d+ static renderers merged into \d+ meshes", log);
        Assert.Contains("World drawing:", log);
        // Drawing the town frame after frame allocates nothing.
        GameExecutable.AssertSteadyFramesAllocateNothing(log);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // Around the level's objective panel the town shows: the sky above, asphalt and sidewalks below.
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 3) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count > 1000, $"only {colours.Count} colours: the town was not drawn");
        var (r, g, b) = Pixel(image, 640, 60);
        Assert.True(b > r && b > g, $"sky expected above the panel, got ({r}, {g}, {b})");
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_with_its_own_code(bool headless)
    {
        if (!headless) GameExecutable.SkipWithoutScreen();
        var data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
        var notice = Path.Combine(dir, "shots", "notice.png");
        Assert.True(DataFolderLock.TryTake(data, DataFolder.LockFileName, out var held, out _));
        using (held)
        {
            var (code, _, stderr) = game.Start(null, headless
                ? ["--headless", "--seconds", "1", "--data-dir", data]
                : ["--seconds", "1", "--screenshot", notice, "--data-dir", data]);
            Assert.Equal(ExitCodes.AlreadyRunning, code);
            Assert.Contains($"Town Errands is already running with data folder {data}", stderr);
        }
        Assert.False(File.Exists(Path.Combine(data, "game.log")), "the second copy wrote into the first one's log");
        if (!headless) Assert.True(File.Exists(notice), "the window showed no message");
    }

    [SkippableTheory]
    [InlineData("an X server without GLX", "has no OpenGL")]
    [InlineData("OpenGL 2.1", "cannot make an OpenGL 3.3 context")]
    public void Without_opengl_3_3_the_window_mode_says_so_everywhere_and_fails_without_crashing(string machine, string said)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The X server and Mesa stand in for such a machine on Linux.");
        GameExecutable.SkipWithoutScreen();
        var data = Path.Combine(dir, "data");
        string[] args = ["--seconds", "1", "--data-dir", data];
        int code;
        string stderr;
        if (machine == "OpenGL 2.1")
            // Mesa then offers nothing newer, as an old driver would.
            (code, _, stderr) = game.Start(new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }, args);
        else
        {
            // A display of its own without GLX; it says its number on standard output once it takes clients.
            using var server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -extension GLX -nolisten tcp -screen 0 800x600x24") { RedirectStandardOutput = true })!;
            try
            {
                var number = server.StandardOutput.ReadLine();
                Assert.False(string.IsNullOrEmpty(number), "Xvfb named no display");
                (code, _, stderr) = game.Start(new Dictionary<string, string?> { ["DISPLAY"] = ":" + number }, args);
            }
            finally
            {
                server.Kill();
                server.WaitForExit();
            }
        }

        Assert.True(code == ExitCodes.Failure, $"exit code {code}: {stderr}");
        Assert.Contains(said, stderr);
        Assert.Contains("[ERROR] The game cannot open a window: ", File.ReadAllText(Path.Combine(data, "game.log")));
    }

    static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>
    /// From its first sound to its last, the recording never falls silent for 10 ms and plays the
    /// music at the level it was mixed at. How much it holds depends on how fast the machine lets the
    /// device take samples: on a quiet one several minutes, dozens of the loop's seams.
    /// </summary>
    static void AssertMusicUnbroken(string file, int rate)
    {
        var bytes = File.ReadAllBytes(file);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        var first = Array.FindIndex(samples, v => v != 0);
        var last = Array.FindLastIndex(samples, v => v != 0);
        Assert.True(first >= 0, "the device played only silence");
        Assert.True(last - first > 2 * rate, $"only {(last - first) / (double)rate:0.0} s of sound");
        var (run, longest, energy) = (0, 0, 0.0);
        for (var i = first; i <= last; i++)
        {
            run = samples[i] == 0 ? run + 1 : 0;
            longest = Math.Max(longest, run);
            energy += (double)samples[i] * samples[i];
        }
        Assert.True(longest < rate / 100, $"a silence of {longest * 1000.0 / rate:0.0} ms in the music");
        var rms = 20 * Math.Log10(Math.Sqrt(energy / (last - first + 1)) / 32768);
        Assert.InRange(rms, -35, -18);
    }

    public void Dispose() => game.Dispose();
}
