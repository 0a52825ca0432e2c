using System.Net.Sockets;

namespace TownErrands.Servers;

/// <summary>Where the reference servers listen and which folders they answer from.</summary>
public sealed class ReferenceServerOptions
{
    /// <summary>Loopback port of the in-process servers; 0 picks a free port.</summary>
    public int Port { get; init; }

    /// <summary>
    /// A socket already bound on loopback, listened on instead of <see cref="Port"/>: the game binds
    /// it first, so it knows its servers' address before they have started.
    /// </summary>
    public Socket? BoundSocket { get; init; }

    /// <summary>Folder of ads-mediation documents, one "{package}.json" per app.</summary>
    public string AdsDocumentsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Data", "AdsMediation");

    /// <summary>Folder of the cross-promotion configuration and pictures.</summary>
    public string CrossPromotionFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Data", "CrossPromotion");

    /// <summary>Folder of the analytics collector's SQLite store; with neither this nor a PostgreSQL string the collector is left out.</summary>
    public string? AnalyticsFolder { get; init; }

    /// <summary>Connection string of a PostgreSQL database the collector writes to instead (several collectors on one database).</summary>
    public string? AnalyticsPostgres { get; init; }

    /// <summary>
    /// Told the path and query of every cross-promotion request as it arrives, before its answer is
    /// written, so whoever got the answer can count on the request being known (tests).
    /// </summary>
    public Action<string>? CrossPromotionRequestArrived { get; init; }

    /// <summary>How long a client may take to send a request's head before its connection is closed.</summary>
    public TimeSpan RequestHeadersTimeout { get; init; } = TimeSpan.FromSeconds(10);
}
