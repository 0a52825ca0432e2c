/*
 * Checks that a store link opened through the runtime reaches the launcher in its web form and
 * leaves a single log entry, whether the launcher accepts it or throws.
 */
namespace TownErrands.Platform.Tests;

public sealed class OpenUrlTests
{
    sealed class Launcher(bool fails) : IUrlLauncher
    {
        public List<string> Launched { get; } = new();

        public void Launch(string url)
        {
            // Throws before the address is recorded, so a failed launch leaves Launched empty, as
            // the last assertion expects.
            if (fails) throw new InvalidOperationException("no handler for links");
            Launched.Add(url);
        }
    }

    [Theory]
    [InlineData(false, "[INFO] Opened link: https://play.google.com/store/apps/details?id=com.example.app")]
    [InlineData(true, "[ERROR] Could not open link https://play.google.com/store/apps/details?id=com.example.app: no handler for links")]
    public void A_link_handed_to_the_system_is_logged_whether_it_opened_or_not(bool fails, string line)
    {
        var launcher = new Launcher(fails);
        using var runtime = new Runtime(new RuntimeOptions { UrlLauncher = launcher, StoreWebBaseUrl = "https://play.google.com/store/apps/details?id=" });
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        // The link becomes StoreWebBaseUrl plus its id, so log and launcher both see the https
        // form.
        runtime.App.OpenUrl("market://details?id=com.example.app");
        var entry = Assert.Single(log.Entries);
        Assert.Equal(line, (entry.Level == LogLevel.Error ? "[ERROR] " : "[INFO] ") + entry.Message);
        Assert.Equal(fails ? [] : ["https://play.google.com/store/apps/details?id=com.example.app"], launcher.Launched);
    }
}
