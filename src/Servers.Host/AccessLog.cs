using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace TownErrands.Servers;

/// <summary>One line per request once it is answered: client, request line, status, length and time taken.</summary>
static class AccessLog
{
    public static Func<HttpContext, RequestDelegate, Task> Middleware(ILogger logger) => async (context, next) =>
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            if (logger.IsEnabled(LogLevel.Information))
            {
                var request = context.Request;
                var client = context.Connection.RemoteIpAddress?.ToString() ?? "-";
                var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.Path.Value ?? "";
                var length = context.Response.ContentLength is { } n ? n.ToString(CultureInfo.InvariantCulture) : "-";
                var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                HostLog.Answered(logger, client, request.Method, target, request.Protocol, context.Response.StatusCode, length, ms);
            }
        }
    };
}
