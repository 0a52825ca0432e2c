/*
 * Runs the host through HostProcess on a ContentFolder and checks it from outside: over HTTP, by
 * its output and by its exit code. Port 0 lets the system choose a free port, so a test must wait
 * for Listening to learn the address before it sends requests. Each test declares its host with
 * using, so the process is killed or gone before Dispose deletes the content folder.
 */
namespace TownErrands.Servers.Tests;

/// <summary>The standalone host as its own process: where it listens, what it answers and logs, how it stops.</summary>
public sealed class HostTests : IDisposable
{
    static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };
    readonly ContentFolder content = new();

    [SkippableFact]
    public async Task Told_to_listen_on_every_address_it_answers_at_another_loopback_address_logs_each_request_and_stops_cleanly_on_SIGTERM()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only Linux routes all of 127.0.0.0/8 to the loopback device.");
        using var host = new HostProcess(null, "--urls", "http://0.0.0.0:0", "--ads", content.Ads, "--crosspromo", content.CrossPromotion);
        var port = (await host.Listening()).Port;
        // A host bound to a single loopback address would not answer here, so a reply shows that
        // it listens on all of them.
        var other = new Uri($"http://127.0.0.2:{port}/");

        Assert.Equal("Healthy", await http.GetStringAsync(other + "healthz"));
        Assert.Equal(ContentFolder.Document, await http.GetStringAsync(other + "AdsMediation/" + ContentFolder.Package + ".json"));
        Assert.Equal("Group1", await http.GetStringAsync($"http://127.0.0.1:{port}/CrossPromotion/GroupsController.php?unique_identifier={ContentFolder.Package}"));
        // The numbers are the status and the body length: the document has 21 bytes and Group1 has
        // 6. A log line may come after the client has its answer, so the test waits for it.
        await host.WaitForLine(l => l.Contains("\"GET /AdsMediation/com.test.on.json HTTP/1.1\" 200 21 ", StringComparison.Ordinal));
        await host.WaitForLine(l => l.Contains("\"GET /CrossPromotion/GroupsController.php?unique_identifier=com.test.on HTTP/1.1\" 200 6 ", StringComparison.Ordinal));

        host.Terminate();
        var (code, error) = await host.Exited();
        Assert.True(code == 0, $"exit code {code}: {error}");
        Assert.Contains(host.Lines, l => l.EndsWith("Reference servers stopped.", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_environment_names_the_address_and_folders_the_collector_stores_there_and_health_says_when_a_folder_is_gone()
    {
        // The folder does not exist yet, so the host has to create it; it lies under content.Root
        // and is deleted with it.
        var analytics = Path.Combine(content.Root, "analytics");
        using var host = new HostProcess(new Dictionary<string, string?>
        {
            [HostCommandLine.UrlsVariable] = "http://127.0.0.1:0",
            [HostCommandLine.AdsFolderVariable] = content.Ads,
            [HostCommandLine.CrossPromotionFolderVariable] = content.CrossPromotion,
            [HostCommandLine.AnalyticsFolderVariable] = analytics,
        });
        var root = await host.Listening();
        Assert.Equal(ContentFolder.Document, await http.GetStringAsync(root + "AdsMediation/" + ContentFolder.Package + ".json"));
        using (var posted = await http.PostAsync(root + "Analytics/events", new StringContent(Events.Line() + "\n")))
            Assert.True(posted.IsSuccessStatusCode, $"{(int)posted.StatusCode}: {await posted.Content.ReadAsStringAsync()}");
        Assert.True(File.Exists(Path.Combine(analytics, SqliteEventStore.FileName)));

        // The folder was there at the start and goes while the host runs, so the 503 shows that
        // health looks again and does not rely on a check made at startup.
        Directory.Delete(content.Ads, recursive: true);
        using var health = await http.GetAsync(root + "healthz");
        Assert.Equal(503, (int)health.StatusCode);
    }

    /// <summary>
    /// A bar separates arguments. Mistakes on the command line end with code 2 and a message on
    /// standard error, while a failure to listen gives code 1 and a line on standard output.
    /// </summary>
    [Theory]
    [InlineData("--port|5080", "Unknown option: --port")]
    [InlineData("--urls", "--urls needs a value")]
    [InlineData("--ads|/nonexistent/townerrands", "No such folder: /nonexistent/townerrands")]
    public async Task A_bad_command_line_stops_with_a_message_and_code_2(string args, string message)
    {
        using var host = new HostProcess(null, args.Split('|'));
        var (code, error) = await host.Exited();
        Assert.Equal(2, code);
        Assert.Contains(message, error);
    }

    [Fact]
    public async Task An_address_it_cannot_listen_on_stops_it_with_code_1()
    {
        using var first = new HostProcess(null, "--urls", "http://127.0.0.1:0", "--ads", content.Ads, "--crosspromo", content.CrossPromotion);
        var taken = await first.Listening();
        // The first host keeps running and holds the port, so the second is given an address
        // already in use.
        using var second = new HostProcess(null, "--urls", taken.ToString(), "--ads", content.Ads, "--crosspromo", content.CrossPromotion);
        var (code, _) = await second.Exited();
        Assert.Equal(1, code);
        Assert.Contains(second.Lines, l => l.Contains("Cannot listen on " + taken, StringComparison.Ordinal));
    }

    public void Dispose() => content.Dispose();
}
