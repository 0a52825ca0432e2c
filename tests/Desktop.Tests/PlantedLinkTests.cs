/*
 * Places symbolic links where the host is about to write and checks that the file they point to
 * stays untouched. Each test has two temporary folders, one as data folder and one outside it
 * holding the link's target. A further test lets many starts prepare the same folder at once.
 */
namespace TownErrands.Desktop.Tests;

/// <summary>Links planted in the data folder at the names the desktop host writes: never followed.</summary>
public sealed class PlantedLinkTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("te-links-").FullName;
    readonly string outside = Directory.CreateTempSubdirectory("te-links-outside-").FullName;

    public void Dispose()
    {
        Directory.Delete(dir, true);
        Directory.Delete(outside, true);
    }

    [Fact]
    public void Starts_that_check_one_data_folder_at_once_all_find_it_writable()
    {
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ => Assert.Equal(dir, DataFolder.Prepare(dir)));
        // The writability check must also clean up after itself, even when eight threads overlap.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [SkippableTheory]
    [InlineData(".write-test")]
    [InlineData("window.json.tmp")]
    public void A_link_at_a_name_the_host_writes_leaves_its_target_alone(string name)
    {
        Skip.If(OperatingSystem.IsWindows(), "Making links needs a privilege on Windows.");
        var victim = Path.Combine(outside, "victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(Path.Combine(dir, name), victim);
        using var log = new LogService();
        var memory = new MemoryLogSink();
        log.AddSink(memory);

        Assert.Equal(dir, DataFolder.Prepare(dir));
        new WindowPlacement(new ScreenRect(10, 20, 800, 600), WindowMode.Windowed).Save(dir, log);

        Assert.Equal("precious", File.ReadAllText(victim));
        // Leaving the target alone is not enough: nothing may be logged, and the placement must
        // load again with its width of 800, so the save succeeded despite the link.
        Assert.Empty(memory.Entries);
        Assert.Equal(800, WindowPlacement.Load(dir, out _)!.Normal.Width);
    }
}
