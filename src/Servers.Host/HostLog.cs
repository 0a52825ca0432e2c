/*
 * Declares the host's start, failure and stop messages; the logging source generator writes the
 * method bodies from the attributes, matching placeholders to parameters by name.
 */
using Microsoft.Extensions.Logging;

namespace TownErrands.Servers;

/// <summary>The host's own log lines.</summary>
static partial class HostLog
{
    [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "Reference servers listening on {Addresses}; ads documents from {Ads}; cross promotion from {CrossPromotion}; analytics into {Analytics}")]
    public static partial void Listening(ILogger logger, string addresses, string ads, string crossPromotion, string analytics);

    /// <summary>
    /// Logged when starting the server throws, just before the process exits with code 1.
    /// </summary>
    [LoggerMessage(EventId = 3, Level = LogLevel.Critical, Message = "Cannot listen on {Urls}: {Reason}")]
    public static partial void CannotListen(ILogger logger, string urls, string reason);

    [LoggerMessage(EventId = 4, Level = LogLevel.Information, Message = "Reference servers stopped.")]
    public static partial void Stopped(ILogger logger);
}
