/*
 * Tests the settings store on real files: what it accepts, what it drops or sets aside as damaged,
 * how it retries a failed save and how it stays within the size limit. A test prepares prefs.json,
 * opens a store on it and then looks at the values, the log lines and the copies left in the
 * folder. Opening a second store on the same path stands for the next start of the game. All
 * stores of a test share one log and one hand-moved clock, so lines are cleared where only the
 * later ones count.
 */
using System.Diagnostics;
using System.Text;

namespace TownErrands.Platform.Tests;

public sealed class PrefsStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("prefs").FullName;
    readonly LogService log = new();
    readonly MemoryLogSink lines = new();
    /// <summary>
    /// Seconds on the clock that the stores read through a lambda. Assigning it moves time for
    /// stores that are already open.
    /// </summary>
    double now;

    public PrefsStoreTests() => log.AddSink(lines);

    public void Dispose() => Directory.Delete(dir, true);

    string StorePath => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// The constructor reads the file, so damage is found, logged and copied aside during this
    /// call.
    /// </summary>
    PrefsStore Open() => new(StorePath, log, () => now);

    string[] Copies() => Directory.GetFileSystemEntries(dir, "prefs.json.damaged-*");

    IEnumerable<LogEntry> Logged(LogLevel level) => lines.Entries.Where(e => e.Level == level);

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
        // The temporary file used for saving must not be left behind.
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json.tmp")));
    }

    [Theory]
    [InlineData("\uFEFF{\"a\": 4, \"good\": 7}")]
    [InlineData("{\n  // written by hand\n  \"a\": 4,\n  \"good\": 7,\n}")]
    [InlineData("{\"a\": 4.0, \"good\": 7}")]
    [InlineData("{\"a\": 0.4e1, \"good\": 7.00}")]
    public void Hand_written_forms_of_a_whole_number_are_read_as_such(string content)
    {
        // The encoding adds no byte order mark of its own, so only the case that spells one out
        // has it.
        File.WriteAllText(StorePath, content, new UTF8Encoding(false));
        var store = Open();
        Assert.Equal((4, 7), (store.GetInt("a"), store.GetInt("good")));
        // These forms count as undamaged: no warning, and no copy set aside.
        Assert.Empty(lines.Entries);
        Assert.Empty(Copies());
    }

    /// <summary>
    /// Each row holds the text the warning must show after an opening quote, then the file as
    /// bytes, since a string could not carry the invalid 0xFF 0xFE. Besides wrong types there is a
    /// number beyond the int range (99999999999) and an array nested 100 deep, more than the JSON
    /// reader's usual limit of 64.
    /// </summary>
    public static TheoryData<string, byte[]> BadEntries => new()
    {
        { "a", Utf8("{\"a\": \"4\", \"good\": 7}") },
        { "a", Utf8("{\"a\": true, \"good\": 7}") },
        { "a", Utf8("{\"a\": null, \"good\": 7}") },
        { "a", Utf8("{\"a\": 4.5, \"good\": 7}") },
        { "a", Utf8("{\"a\": 99999999999, \"good\": 7}") },
        { "a", Utf8("{\"a\": {\"b\": 1}, \"good\": 7}") },
        { "a", Utf8("{\"a\": [1, 2], \"good\": 7}") },
        { "a", Utf8("{\"a\": \"\\ud800\", \"good\": 7}") },
        { "x\\ud800", Utf8("{\"x\\ud800\": 1, \"good\": 7}") },
        { "x", [.. Utf8("{\"x"), 0xFF, 0xFE, .. Utf8("\": 1, \"good\": 7}")] },
        { "a", Utf8("{\"a\": " + new string('[', 100) + new string(']', 100) + ", \"good\": 7}") },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_dropped_with_one_warning_naming_it_and_the_other_keys_keep_their_values(string key, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);
        var store = Open();

        Assert.Equal(7, store.GetInt("good"));
        Assert.False(store.HasKey("a"));
        var warning = Assert.Single(Logged(LogLevel.Warning));
        Assert.Contains("\"" + key, warning.Message);
        Assert.Empty(Logged(LogLevel.Error));
        // What the file held is kept, and the store is written back without the entry.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Copies())));
        // Nothing has been set since opening, so dropping the entry must itself have marked the
        // store as needing a save.
        store.SaveIfDirty();
        lines.Clear();
        // The rewritten file opens without a word, so the warning does not come back at each
        // start.
        Assert.Equal(7, Open().GetInt("good"));
        Assert.Empty(lines.Entries);
    }

    [SkippableTheory]
    [InlineData("{ not json")]
    [InlineData("{\"good\": 7")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"good\": 7} {}")]
    [InlineData("folder")]
    [InlineData("named pipe")]
    [InlineData("larger than 1 MiB")]
    public void A_store_that_is_not_a_json_object_is_set_aside_and_the_game_starts_from_defaults(string kind)
    {
        // Three of the kinds name something to build; any other is itself the content of the file.
        // "null" and "[1, 2]" are valid JSON, but not objects.
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(StorePath);
                break;
            case "named pipe":
                Skip.If(OperatingSystem.IsWindows(), "Windows has no named pipes in a folder.");
                // Opening a pipe for reading normally waits for a writer, and here there is none,
                // so a plain open would hang the test.
                using (var mkfifo = Process.Start("mkfifo", StorePath)) mkfifo.WaitForExit();
                break;
            case "larger than 1 MiB":
                // The content is valid JSON, and only its size can be the reason for refusing it.
                File.WriteAllText(StorePath, "{\"good\": 7, \"pad\": \"" + new string(' ', DataFile.MaxBytes) + "\"}");
                break;
            default:
                File.WriteAllText(StorePath, kind);
                break;
        }

        var store = Open();

        Assert.False(store.HasKey("good"));
        Assert.Contains("was damaged", Assert.Single(Logged(LogLevel.Error)).Message);
        Assert.Single(Copies());
        // The name must be free again, or the save below would fail. Both checks are needed
        // because File.Exists is false for a folder.
        Assert.False(File.Exists(StorePath) || Directory.Exists(StorePath));
        store.SetInt("a", 1);
        store.SaveIfDirty();
        Assert.Equal(1, Open().GetInt("a"));
    }

    [Fact]
    public void Copies_set_aside_have_names_of_their_own_and_only_the_five_newest_stay()
    {
        for (var i = 0; i < 7; i++)
        {
            File.WriteAllText(StorePath, "{ damaged " + i);
            Open();
        }
        var kept = Copies().Select(File.ReadAllText).Order().ToArray();
        // Of the copies 0 to 6, the two oldest go and 2 to 6 stay.
        Assert.Equal(Enumerable.Range(2, 5).Select(i => "{ damaged " + i), kept);
    }

    [Fact]
    public void Copies_made_within_one_millisecond_still_keep_the_five_newest()
    {
        // A name freed by the pruning used to be taken again and then sorted as the oldest.
        var frozen = new FrozenTime(new DateTimeOffset(2026, 1, 2, 3, 4, 5, 678, TimeSpan.Zero));
        for (var i = 0; i < 7; i++)
        {
            File.WriteAllText(StorePath, "{ damaged " + i);
            _ = new PrefsStore(StorePath, log, () => now, frozen);
        }
        // Sorted by name and not by content: with all seven made at the same instant, the order of
        // the names alone must still be the order in which they were made.
        var kept = Copies().Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
        Assert.Equal(Enumerable.Range(2, 5).Select(i => "{ damaged " + i), kept);
    }

    [Fact]
    public void A_failing_save_keeps_the_values_logs_once_and_is_tried_again_after_growing_waits()
    {
        var store = Open();
        store.SetInt("kKEYMaxUnlockedLvl", 3);
        // A folder at the temporary name makes each try at saving fail until it is removed.
        var blocker = Directory.CreateDirectory(StorePath + ".tmp");

        // One frame end after another for ten seconds: tries at 0, 1, 3 and 7 s, one error line.
        for (now = 0; now < 10; now += 1.0 / 60) store.SaveIfDirty();
        Assert.Contains("Could not save the store", Assert.Single(lines.Entries).Message);
        Assert.NotNull(store.UnsavedBecause);
        Assert.Equal(3, store.GetInt("kKEYMaxUnlockedLvl"));

        blocker.Delete();
        // The waits double, 1, 2, 4 and then 8 s, so after the try at 7 s the next is due at 15 s.
        // Removing the obstacle does not bring it forward.
        for (; now < 14.9; now += 1.0 / 60) store.SaveIfDirty();
        Assert.NotNull(store.UnsavedBecause); // the next try is at 15 s
        for (; now < 15.1; now += 1.0 / 60) store.SaveIfDirty();
        Assert.Null(store.UnsavedBecause);
        // The end of the trouble is logged as well, as the last line.
        Assert.Contains("saved to " + StorePath + " again", lines.Entries[^1].Message);
        Assert.Equal(3, Open().GetInt("kKEYMaxUnlockedLvl"));
    }

    [Fact]
    public void At_quit_the_save_is_tried_at_once_and_a_failure_is_reported()
    {
        var store = Open();
        store.SetInt("a", 1);
        var blocker = Directory.CreateDirectory(StorePath + ".tmp");
        // This failure starts a wait, and the clock stays at 0 for the rest of the test. SaveNow
        // must therefore try without regard to the wait.
        store.SaveIfDirty();
        store.SaveNow();
        Assert.NotNull(store.UnsavedBecause);

        blocker.Delete();
        store.SaveNow(); // long before the next timed try
        Assert.Null(store.UnsavedBecause);
        Assert.Equal(1, Open().GetInt("a"));
    }

    [Fact]
    public void A_store_near_the_size_limit_is_saved_so_that_the_next_start_reads_it()
    {
        // Written without spaces close to the limit: saved back it must not grow past what a start reads.
        var keys = new System.Text.StringBuilder("{\"kKEYMaxUnlockedLvl\":4");
        // The margin of 40 leaves room for the last entry, under 20 bytes here, and the closing
        // brace. With tens of thousands of entries, even one added space in each would push the
        // file over the limit.
        for (var i = 0; keys.Length < DataFile.MaxBytes - 40; i++) keys.Append($",\"extra{i}\":{i}");
        File.WriteAllText(StorePath, keys.Append('}').ToString());
        var store = Open();
        store.SetInt("kKEYMaxUnlockedLvl", 5);
        store.SaveNow();

        Assert.InRange(new FileInfo(StorePath).Length, 1, DataFile.MaxBytes);
        var again = Open();
        Assert.Equal((5, 7), (again.GetInt("kKEYMaxUnlockedLvl"), again.GetInt("extra7")));
        // No entry may have been dropped to make it fit.
        Assert.Empty(Logged(LogLevel.Warning).Concat(Logged(LogLevel.Error)));
    }

    [Fact]
    public void A_store_that_would_save_past_the_size_limit_keeps_the_game_s_keys_and_drops_the_rest_with_one_warning()
    {
        // Names the file holds as plain UTF-8 are saved escaped, six bytes a letter instead of two.
        var keys = new System.Text.StringBuilder("{\"kKEYISMUSICMUTE\":1");
        // The length counts characters. An entry with a five-digit number is 18 characters, 22
        // bytes in the file and 38 once escaped, so a file that is small enough to be read would
        // be too large when saved.
        for (var i = 0; keys.Length < DataFile.MaxBytes / 2; i++) keys.Append($",\"éééé{i}\":{i}");
        File.WriteAllText(StorePath, keys.Append('}').ToString(), new UTF8Encoding(false));
        Assert.InRange(new FileInfo(StorePath).Length, DataFile.MaxBytes / 2, DataFile.MaxBytes);
        // Tells the store which keys belong to the game. LevelNo does not match, but it is set
        // during this run and must be kept too.
        var store = new PrefsStore(StorePath, log, () => now, ownKey: k => k.StartsWith("kKEY", StringComparison.Ordinal));
        store.SetInt("LevelNo", 3);
        store.SaveNow();

        Assert.Contains("keys that are not the game's own were dropped", Assert.Single(Logged(LogLevel.Warning)).Message);
        // Dropping the foreign keys counts as a successful save and leaves nothing waiting.
        Assert.Null(store.UnsavedBecause);
        lines.Clear();
        var again = Open();
        Assert.Equal((1, 3, false), (again.GetInt("kKEYISMUSICMUTE"), again.GetInt("LevelNo"), again.HasKey("éééé0")));
        Assert.Empty(lines.Entries);
    }

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Stands still, so that all copies fall within the same millisecond. It is separate from the
    /// clock that times the retries.
    /// </summary>
    sealed class FrozenTime(DateTimeOffset at) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => at;
    }
}
