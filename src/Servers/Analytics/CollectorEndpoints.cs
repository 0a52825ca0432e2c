using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace TownErrands.Servers;

/// <summary>
/// The analytics collector's endpoints under "Analytics/": POST "events" takes a batch of JSON
/// lines (all stored, or, when one line is bad, none and a 400 that says which), and GET "" (or
/// "dashboard") is the maker's dashboard, for the last 30 days or "?days=N".
/// </summary>
public static class CollectorEndpoints
{
    public const string Root = "/Analytics/";

    public const int DefaultDays = 30;
    public const int MaxDays = 366;

    /// <param name="store">The store, opened at the first request that needs it (so a server starts at once).</param>
    public static void Map(IEndpointRouteBuilder routes, Func<Task<IEventStore>> store, ILogger log)
    {
        var opened = new Lazy<Task<IEventStore>>(store, LazyThreadSafetyMode.ExecutionAndPublication);
        routes.MapPost(Root + "events", context => Take(context, opened, log));
        routes.MapGet(Root, context => Dashboard(context, opened, log));
        routes.MapGet(Root + "dashboard", context => Dashboard(context, opened, log));
    }

    static async Task Take(HttpContext context, Lazy<Task<IEventStore>> store, ILogger log)
    {
        var body = await ReadCapped(context.Request, EventBatch.MaxBytes, context.RequestAborted).ConfigureAwait(false);
        if (body is null)
        {
            CollectorLog.BatchRefused(log, context.Connection.RemoteIpAddress, $"larger than {EventBatch.MaxBytes} bytes");
            await Answer(context, StatusCodes.Status413PayloadTooLarge, $"a batch holds at most {EventBatch.MaxBytes} bytes").ConfigureAwait(false);
            return;
        }
        if (!EventBatch.TryRead(body, DateTime.UtcNow, out var events, out var error))
        {
            CollectorLog.BatchRefused(log, context.Connection.RemoteIpAddress, error);
            await Answer(context, StatusCodes.Status400BadRequest, error).ConfigureAwait(false);
            return;
        }
        int stored;
        try
        {
            stored = await (await store.Value.ConfigureAwait(false)).AddAsync(events, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            // The game keeps the batch and sends it again later.
            CollectorLog.StoreFailed(log, events.Count, ex.Message);
            await Answer(context, StatusCodes.Status503ServiceUnavailable, "the events cannot be stored now; send them again later").ConfigureAwait(false);
            return;
        }
        await Answer(context, StatusCodes.Status200OK,
            string.Create(CultureInfo.InvariantCulture, $"{{\"received\":{events.Count},\"stored\":{stored}}}"), "application/json").ConfigureAwait(false);
    }

    static async Task Dashboard(HttpContext context, Lazy<Task<IEventStore>> store, ILogger log)
    {
        var days = DefaultDays;
        if (context.Request.Query.TryGetValue("days", out var text) &&
            (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out days) || days is < 1 or > MaxDays))
        {
            await Answer(context, StatusCodes.Status400BadRequest, $"days must be a whole number from 1 to {MaxDays}").ConfigureAwait(false);
            return;
        }
        var to = DateOnly.FromDateTime(DateTime.UtcNow);
        DashboardNumbers numbers;
        try
        {
            numbers = await (await store.Value.ConfigureAwait(false)).ReadAsync(to.AddDays(1 - days), to, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            CollectorLog.ReadFailed(log, ex.Message);
            await Answer(context, StatusCodes.Status503ServiceUnavailable, "the numbers cannot be read now").ConfigureAwait(false);
            return;
        }
        var headers = context.Response.Headers;
        headers.CacheControl = "no-store";
        // Nothing on the page runs or loads: styles and pictures are in the page itself.
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; img-src data:";
        headers.XContentTypeOptions = "nosniff";
        await Answer(context, StatusCodes.Status200OK, DashboardPage.Render(numbers), "text/html; charset=utf-8").ConfigureAwait(false);
    }

    static Task Answer(HttpContext context, int status, string text, string type = "text/plain; charset=utf-8")
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = type;
        return context.Response.WriteAsync(text, context.RequestAborted);
    }

    /// <summary>The body, or null when it is longer than <paramref name="max"/>.</summary>
    static async Task<byte[]?> ReadCapped(HttpRequest request, int max, CancellationToken token)
    {
        if (request.ContentLength > max) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = await request.Body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > max) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
