using Microsoft.Extensions.Logging;

namespace TownErrands.Servers;

/// <summary>The host's own log lines.</summary>
static partial class HostLog
{
    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "{Client} \"{Method} {Target} {Protocol}\" {Status} {Length} {Milliseconds:0.0} ms")]
    public static partial void Answered(ILogger logger, string client, string method, string target, string protocol, int status, string length, double milliseconds);

    [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "Reference servers listening on {Addresses}; ads documents from {Ads}; cross promotion from {CrossPromotion}; analytics into {Analytics}")]
    public static partial void Listening(ILogger logger, string addresses, string ads, string crossPromotion, string analytics);

    [LoggerMessage(EventId = 3, Level = LogLevel.Critical, Message = "Cannot listen on {Urls}: {Reason}")]
    public static partial void CannotListen(ILogger logger, string urls, string reason);

    [LoggerMessage(EventId = 4, Level = LogLevel.Information, Message = "Reference servers stopped.")]
    public static partial void Stopped(ILogger logger);
}
