/*
 * Plants symbolic links in a temporary data folder and then runs the runtime, or a single line
 * file, over them. The links lead to a file in a second folder, so a write that followed one shows
 * up as changed content there. The checks come after the writer is disposed, and a new runtime on
 * the same folder shows whether the settings were kept.
 */
namespace TownErrands.Platform.Tests;

/// <summary>Links planted in the data folder at the names the game writes: never followed.</summary>
public sealed class PlantedLinkTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("links").FullName;
    readonly string outside = Directory.CreateTempSubdirectory("links-outside").FullName;

    public void Dispose()
    {
        Directory.Delete(dir, true);
        Directory.Delete(outside, true);
    }

    /// <summary>
    /// Returns the path of the link's target; its content lets a test tell an untouched file from
    /// an overwritten one.
    /// </summary>
    string Victim(string content = "precious")
    {
        var path = Path.Combine(outside, "victim");
        File.WriteAllText(path, content);
        return path;
    }

    [SkippableTheory]
    [InlineData("prefs.json.tmp")]
    [InlineData("analytics.jsonl")]
    [InlineData("game.log")]
    public void A_link_at_a_name_the_game_writes_leaves_its_target_alone_and_the_game_goes_on(string name)
    {
        Skip.If(OperatingSystem.IsWindows(), "Making links needs a privilege on Windows.");
        var victim = Victim();
        // The link is in place before the runtime starts, so even the first opening of the name
        // meets it.
        File.CreateSymbolicLink(Path.Combine(dir, name), victim);
        using (var rt = new Runtime(RuntimeOptions.ForTests(dir)))
        {
            Prefs.SetInt("kKEYMaxUnlockedLvl", 2);
            for (var i = 0; i < 3; i++)
            {
                rt.Analytics.CustomEvent("event-" + i);
                rt.Step(0.016f);
            }
        }

        Assert.Equal("precious", File.ReadAllText(victim));
        // Three events are sent, but the refusal may be logged only once.
        if (name == "analytics.jsonl")
            Assert.Single(File.ReadAllLines(Path.Combine(dir, "game.log")), l => l.Contains("symbolic link", StringComparison.Ordinal));
        using var again = new Runtime(RuntimeOptions.ForTests(dir));
        // The setting must arrive even when the link sits at the temporary name that saving goes
        // through.
        Assert.Equal(2, Prefs.GetInt("kKEYMaxUnlockedLvl"));
    }

    [SkippableFact]
    public void A_line_file_that_is_a_link_is_refused_once()
    {
        Skip.If(OperatingSystem.IsWindows(), "Making links needs a privilege on Windows.");
        var victim = Victim();
        var path = Path.Combine(dir, "events.jsonl");
        File.CreateSymbolicLink(path, victim);
        var problems = new List<string>();
        using (var file = LineFile.Open(path, problems.Add))
            for (var i = 0; i < 3; i++)
            {
                file.WriteLine("line " + i);
                file.Flush();
            }

        // Neither the three lines nor the three flushes may repeat the complaint.
        Assert.Contains("symbolic link", Assert.Single(problems));
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [SkippableFact]
    public void A_store_that_is_a_link_is_read_through_it_and_saved_as_a_file_of_its_own()
    {
        Skip.If(OperatingSystem.IsWindows(), "Making links needs a privilege on Windows.");
        var target = Victim("{\"kKEYMaxUnlockedLvl\": 5}");
        var store = Path.Combine(dir, "prefs.json");
        File.CreateSymbolicLink(store, target);
        using (var rt = new Runtime(RuntimeOptions.ForTests(dir)))
        {
            Assert.Equal(5, Prefs.GetInt("kKEYMaxUnlockedLvl"));
            Prefs.SetInt("kKEYMaxUnlockedLvl", 6);
            rt.Step(0.016f);
        }

        // LinkTarget is null for an ordinary file, so the save has replaced the link and not
        // written through it.
        Assert.Null(new FileInfo(store).LinkTarget);
        // The target still says 5 although 6 was saved.
        Assert.Equal("{\"kKEYMaxUnlockedLvl\": 5}", File.ReadAllText(target));
        using var again = new Runtime(RuntimeOptions.ForTests(dir));
        Assert.Equal(6, Prefs.GetInt("kKEYMaxUnlockedLvl"));
    }
}
