/*
 * Declares the collector's messages, with bodies generated from the attributes: the endpoints log
 * a warning for a refused batch and an error for a failing store, then answer the client.
 */
using System.Net;
using Microsoft.Extensions.Logging;

namespace TownErrands.Servers;

/// <summary>The collector's log lines.</summary>
static partial class CollectorLog
{
    /// <summary>
    /// Client is null when the connection has no remote IP address.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Analytics collector: a batch from {Client} was refused: {Reason}")]
    public static partial void BatchRefused(ILogger log, IPAddress? client, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "Analytics collector: a batch of {Count} events could not be stored: {Reason}")]
    public static partial void StoreFailed(ILogger log, int count, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "Analytics collector: the dashboard's numbers could not be read: {Reason}")]
    public static partial void ReadFailed(ILogger log, string reason);
}
