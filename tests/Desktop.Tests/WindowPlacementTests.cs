using System.Diagnostics;
using StbImageSharp;
using Xunit.Abstractions;

namespace TownErrands.Desktop.Tests;

/// <summary>The window's size, place and mode, remembered in the data folder between runs.</summary>
[Collection(ScreenCollection.Name)]
public sealed class WindowPlacementTests(ITestOutputHelper output) : IDisposable
{
    readonly GameExecutable game = new(output);

    string dir => game.Dir;

    static readonly ScreenRect[] TwoScreens = [new(0, 0, 1920, 1080), new(-1280, 100, 1280, 1024)];

    [Theory]
    [InlineData(100, 80, 1280, 720, true)] // on the first screen
    [InlineData(-1000, 300, 800, 600, true)] // on the second screen, left of the first
    [InlineData(-700, 500, 1400, 700, true)] // across both
    [InlineData(1800, 500, 800, 600, true)] // mostly off the right edge, its left 120 pixels still grabbable
    [InlineData(1850, 500, 800, 600, false)] // only 70 pixels of its top left on a screen
    [InlineData(300, -20, 800, 600, false)] // its top above every screen
    [InlineData(-1000, 20, 800, 600, false)] // the second screen starts lower: the top is above it
    [InlineData(5000, 4000, 800, 600, false)] // on a screen that is gone
    [InlineData(300, 1060, 800, 600, false)] // only the top 20 pixels on the first screen
    public void A_saved_place_counts_only_where_a_screen_shows_the_top_of_the_window(int x, int y, int w, int h, bool reachable)
    {
        Assert.Equal(reachable, new WindowPlacement(new ScreenRect(x, y, w, h), WindowMode.Windowed).IsReachableOn(TwoScreens));
    }

    [Fact]
    public void A_placement_saved_is_the_placement_loaded()
    {
        var log = new LogService();
        var placement = new WindowPlacement(new ScreenRect(-300, 40, 1024, 600), WindowMode.Maximized);
        placement.Save(dir, log);

        Assert.Equal(placement, WindowPlacement.Load(dir, out var problem));
        Assert.Null(problem);
        Assert.Null(WindowPlacement.Load(Path.Combine(dir, "nothing-here"), out problem));
        Assert.Null(problem);
    }

    [Theory]
    [InlineData("{\"x\": 1, \"y\":", "")]
    [InlineData("[1, 2]", "object")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 800, \"mode\": \"windowed\"}", "\"height\"")]
    [InlineData("{\"x\": 1.5, \"y\": 2, \"width\": 800, \"height\": 600, \"mode\": \"windowed\"}", "\"x\"")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 100, \"height\": 600, \"mode\": \"windowed\"}", "size")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 800, \"height\": 99999, \"mode\": \"windowed\"}", "size")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 800, \"height\": 600, \"mode\": \"sideways\"}", "mode")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 800, \"height\": 600, \"mode\": \"7\"}", "mode")]
    public void A_damaged_placement_file_is_reported_and_the_window_opens_at_its_default(string json, string named)
    {
        File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), json);

        Assert.Null(WindowPlacement.Load(dir, out var problem));
        Assert.NotNull(problem);
        Assert.Contains(WindowPlacement.FileName, problem);
        Assert.Contains(named, problem);
    }

    [SkippableFact]
    public void A_window_reopens_at_its_saved_size_and_place_and_saves_them_again_at_quit()
    {
        GameExecutable.SkipWithoutScreen();
        var saved = new WindowPlacement(new ScreenRect(60, 40, 800, 450), WindowMode.Windowed);
        saved.Save(dir, new LogService());
        var shot = Path.Combine(dir, "shot.png");

        var (code, _, stderr) = game.Start(null, [.. GameExecutable.NoServers, "--seconds", "2", "--screenshot", shot, "--data-dir", dir]);

        Assert.True(code == ExitCodes.Ok, $"exit code {code}: {stderr}");
        var info = ImageInfo.FromStream(File.OpenRead(shot))!.Value;
        Assert.Equal((800, 450), (info.Width, info.Height));
        Assert.Equal(saved, WindowPlacement.Load(dir, out _));
    }

    [SkippableFact]
    public void A_placement_file_that_is_a_named_pipe_is_reported_and_the_game_starts()
    {
        GameExecutable.SkipWithoutScreen();
        Skip.If(OperatingSystem.IsWindows(), "Windows has no named pipes in a folder.");
        using (var mkfifo = Process.Start("mkfifo", Path.Combine(dir, WindowPlacement.FileName))) mkfifo.WaitForExit();

        var (code, _, stderr) = game.Start(null, [.. GameExecutable.NoServers, "--seconds", "1", "--data-dir", dir]);

        Assert.True(code == ExitCodes.Ok, $"exit code {code}: {stderr}");
        Assert.Contains("it is not a regular file", File.ReadAllText(Path.Combine(dir, "game.log")));
        // The placement at quit replaces the pipe with a file the next start reads.
        Assert.NotNull(WindowPlacement.Load(dir, out var problem));
        Assert.Null(problem);
    }

    public void Dispose() => game.Dispose();
}
