using TownErrands.Platform;

namespace TownErrands.Platform.Tests;

public sealed class PrefsStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("prefs").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Values_survive_a_restart()
    {
        using (var rt = new Runtime(RuntimeOptions.ForTests(dir)))
        {
            Prefs.SetInt("kKEYMaxUnlockedLvl", 4);
            rt.Step(0.016f);
        }
        using var again = new Runtime(RuntimeOptions.ForTests(dir));
        Assert.Equal(4, Prefs.GetInt("kKEYMaxUnlockedLvl"));
        Assert.Equal(0, Prefs.GetInt("absent"));
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json.tmp")));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\": \"text\"}")]
    [InlineData("{\"a\": 99999999999}")]
    public void Damaged_file_is_set_aside_and_reads_as_absent(string content)
    {
        File.WriteAllText(Path.Combine(dir, "prefs.json"), content);
        using var rt = new Runtime(RuntimeOptions.ForTests(dir));
        var log = new MemoryLogSink();
        Assert.Equal(0, Prefs.GetInt("a"));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"));
        Prefs.SetInt("a", 1);
        rt.Step(0.016f);
        Assert.Contains("\"a\": 1", File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }
}
