/*
 * Runs the collector with a real SQLite store and checks what a client sees of it: the counts in
 * its answers, its refusals and the dashboard page. Each test gets its own temporary folder,
 * collector and log list. Events are built with Line and Batch, go in through Post and are looked
 * for on the page. ListLogger gathers the log texts, so that a refusal can be checked there as
 * well.
 */
using System.Net;
using System.Text;
using Microsoft.Extensions.Logging;
using static TownErrands.Servers.Tests.Events;

namespace TownErrands.Servers.Tests;

/// <summary>The collector on Kestrel over real HTTP, with its SQLite store.</summary>
public sealed class CollectorEndpointTests : IAsyncLifetime, IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("te-collector-").FullName;
    readonly HttpClient http = new();
    readonly List<string> logged = new();
    CollectorApp collector = null!;

    public async Task InitializeAsync() =>
        collector = await CollectorApp.StartAsync(async () => await SqliteEventStore.OpenAsync(folder),
            logging: l => l.AddProvider(new ListLogger(logged)));

    public async Task DisposeAsync()
    {
        // The collector goes first because its store works in this folder; only then is the folder
        // deleted.
        await collector.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    public void Dispose() => http.Dispose();

    Task<HttpResponseMessage> Post(byte[] body) => http.PostAsync(new Uri(collector.BaseAddress, "events"), new ByteArrayContent(body));

    async Task<string> Dashboard() => await http.GetStringAsync(collector.BaseAddress);

    [Fact]
    public async Task A_batch_is_stored_a_copy_is_not_and_a_bad_batch_stores_nothing_and_is_logged()
    {
        // Line makes a new event id at each call, so the same text sent again is a copy of the
        // same event. Two copies in one batch give received 2, stored 1; sending it once more
        // gives received 1, stored 0.
        var good = Line("level_start", "service", """{"level":7}""");
        var response = await Post(Batch(good, good));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("""{"received":2,"stored":1}""", await response.Content.ReadAsStringAsync());
        Assert.Equal("""{"received":1,"stored":0}""", await (await Post(Batch(good))).Content.ReadAsStringAsync());

        // The first line is valid and the second is not. Level 8 must then be missing from the
        // page, which shows that a batch is stored whole or not at all.
        response = await Post(Batch(Line("level_start", "service", """{"level":8}"""), Line(change: f => f["seq"] = "-1")));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.StartsWith("line 2: \"seq\"", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Contains(logged, l => l.Contains("was refused: line 2", StringComparison.Ordinal));

        var page = await Dashboard();
        Assert.Contains("<tr data-level=\"7\">", page, StringComparison.Ordinal);
        Assert.DoesNotContain("data-level=\"8\"", page, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_batch_past_the_size_limit_is_refused_before_it_is_read_whole()
    {
        // The client asks before it sends the body: the refusal comes without the body on the wire,
        // so a server that closes after refusing cannot cut the client off mid-upload.
        using var asking = new HttpClient(new SocketsHttpHandler { Expect100ContinueTimeout = TimeSpan.FromSeconds(60) });
        // The body is ten bytes past the limit, and ByteArrayContent states its length in the
        // headers, where it can be seen before any of the body arrives.
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(collector.BaseAddress, "events"))
        {
            Content = new ByteArrayContent(new byte[EventBatch.MaxBytes + 10]),
        };
        request.Headers.ExpectContinue = true;
        var response = await asking.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    [Fact]
    public async Task The_dashboard_escapes_what_the_events_say_and_refuses_a_bad_range()
    {
        var hostile = "https://store/?id=<script>alert(1)</script>";
        // The 200 matters: a refused event would keep the script off the page as well and prove
        // nothing about escaping.
        Assert.Equal(HttpStatusCode.OK, (await Post(Batch(Line("promo_tap", "service", "{\"surface\":\"icon\",\"app\":" + Quote(hostile) + "}")))).StatusCode);
        var response = await http.GetAsync(collector.BaseAddress);
        var page = await response.Content.ReadAsStringAsync();
        Assert.DoesNotContain("<script>", page, StringComparison.Ordinal);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", page, StringComparison.Ordinal);
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync(new Uri(collector.BaseAddress, "?days=0"))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync(new Uri(collector.BaseAddress, "?days=abc"))).StatusCode);
    }

    /// <summary>
    /// One object is both the provider and the logger for every category, so all log texts end in
    /// one list.
    /// </summary>
    sealed class ListLogger(List<string> lines) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Requests can log from several threads at once and List does not support parallel
            // adds, so each append holds the lock.
            lock (lines) lines.Add(formatter(state, exception));
        }
        public void Dispose() { }
    }
}
