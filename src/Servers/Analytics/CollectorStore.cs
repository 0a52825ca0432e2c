namespace TownErrands.Servers;

/// <summary>Which store a collector writes to: PostgreSQL when a connection string is given, else SQLite in a folder.</summary>
public static class CollectorStore
{
    /// <summary>
    /// The environment variable that holds the PostgreSQL connection string of a collector: kept out
    /// of command lines and logs, since it holds the database's password.
    /// </summary>
    public const string PostgresVariable = "TOWNERRANDS_ANALYTICS_POSTGRES";

    /// <summary>Opens the store at the first call: PostgreSQL at <paramref name="postgres"/> when given, else SQLite in <paramref name="folder"/>.</summary>
    public static Func<Task<IEventStore>> Opener(string folder, string? postgres) =>
        string.IsNullOrWhiteSpace(postgres)
            ? async () => await SqliteEventStore.OpenAsync(folder).ConfigureAwait(false)
            : async () => await PostgresEventStore.OpenAsync(postgres).ConfigureAwait(false);
}
