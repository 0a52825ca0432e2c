using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace TownErrands.Platform.Tests;

/// <summary>
/// A collector on a loopback port, on ASP.NET Core: it takes batches of JSON lines at
/// /Analytics/events and notes every event (copies too), or answers what the test tells it to.
/// </summary>
sealed class StandInCollector : IAsyncDisposable
{
    readonly WebApplication app;

    StandInCollector(WebApplication app) => this.app = app;

    /// <summary>Every event line taken, in order of arrival, copies included.</summary>
    public ConcurrentQueue<JsonElement> Received { get; } = new();

    /// <summary>How many batches were posted, whatever the answer.</summary>
    public int Posts => posts;
    int posts;

    /// <summary>The status to answer instead of taking the batch; 0 takes it.</summary>
    public int FailWith { get; set; }

    /// <summary>Events the collector refuses with 400, taking nothing of their batch.</summary>
    public Func<JsonElement, bool> Refuses { get; set; } = _ => false;

    public Uri BaseAddress { get; private set; } = null!;

    public IEnumerable<string?> Names => Received.Select(e => e.GetProperty("name").GetString());

    public static async Task<StandInCollector> StartAsync(int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        var app = builder.Build();
        var collector = new StandInCollector(app);
        app.MapPost("/Analytics/events", collector.Take);
        await app.StartAsync();
        collector.BaseAddress = new Uri(app.Urls.First() + "/Analytics/");
        return collector;
    }

    async Task<IResult> Take(HttpRequest request)
    {
        Interlocked.Increment(ref posts);
        if (FailWith != 0) return Results.StatusCode(FailWith);
        using var reader = new StreamReader(request.Body);
        var lines = (await reader.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        if (lines.Any(Refuses)) return Results.BadRequest("line refused");
        foreach (var e in lines) Received.Enqueue(e);
        return Results.NoContent();
    }

    public ValueTask DisposeAsync() => app.DisposeAsync();
}
