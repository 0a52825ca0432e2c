using System.Diagnostics.CodeAnalysis;

namespace TownErrands.Servers;

/// <summary>Which store a collector writes to: PostgreSQL when a connection string is given, else SQLite in a folder.</summary>
public static class CollectorStore
{
    /// <summary>
    /// A build that never writes to PostgreSQL (the game, whose own servers keep SQLite in its data
    /// folder) turns this switch off, and the PostgreSQL client is trimmed out of it: a smaller
    /// executable, which the game holds in memory.
    /// </summary>
    public const string PostgresSwitch = "TownErrands.Servers.PostgresStore";

    [FeatureSwitchDefinition(PostgresSwitch)]
    static bool PostgresInBuild => !AppContext.TryGetSwitch(PostgresSwitch, out var on) || on;

    /// <summary>
    /// The environment variable that holds the PostgreSQL connection string of a collector: kept out
    /// of command lines and logs, since it holds the database's password.
    /// </summary>
    public const string PostgresVariable = "TOWNERRANDS_ANALYTICS_POSTGRES";

    /// <summary>Opens the store at the first call: PostgreSQL at <paramref name="postgres"/> when given, else SQLite in <paramref name="folder"/>.</summary>
    public static Func<Task<IEventStore>> Opener(string folder, string? postgres)
    {
        if (string.IsNullOrWhiteSpace(postgres)) return async () => await SqliteEventStore.OpenAsync(folder).ConfigureAwait(false);
        if (!PostgresInBuild) throw new NotSupportedException("This build keeps its analytics in SQLite only.");
        return async () => await PostgresEventStore.OpenAsync(postgres).ConfigureAwait(false);
    }
}
