/*
 * Keeps the events in a local SQLite file and supplies what SqlEventStore leaves open:
 * connections, and the text forms of days, ids and times. The static OpenAsync makes the folder,
 * the file and the table, and is the only way to get a store, since the constructor is private.
 * Writes go through a semaphore and then the base class; reads do not wait for it.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace TownErrands.Servers;

/// <summary>
/// The embedded store: one SQLite file in the servers' data folder, written ahead-log style so the
/// dashboard can read while batches go in. One collector process writes it.
/// </summary>
public sealed class SqliteEventStore : SqlEventStore
{
    public const string FileName = "analytics.db";

    readonly string connectionString;
    // SQLite takes one writer at a time: batches wait their turn here rather than spin on its lock.
    readonly SemaphoreSlim writer = new(1, 1);

    SqliteEventStore(string connectionString) => this.connectionString = connectionString;

    /// <summary>Opens (and if needed makes) the store in <paramref name="folder"/>.</summary>
    public static async Task<SqliteEventStore> OpenAsync(string folder, CancellationToken token = default)
    {
        Directory.CreateDirectory(folder);
        var store = new SqliteEventStore(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, FileName),
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString());
        await using var connection = await store.OpenAsync(token).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        // WAL mode is remembered by the file, so setting it here is enough. IF NOT EXISTS lets
        // this run at each start but leaves an existing table as it is, so a column added here
        // does not reach a file made earlier.
        command.CommandText = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS events (
              event_id TEXT PRIMARY KEY, install_id TEXT NOT NULL, session_id TEXT NOT NULL, seq INTEGER NOT NULL,
              time TEXT NOT NULL, day TEXT NOT NULL, version TEXT NOT NULL, platform TEXT NOT NULL, kind TEXT NOT NULL, name TEXT NOT NULL,
              level INTEGER, outcome TEXT, time_left INTEGER, stars INTEGER, format TEXT, placement TEXT, network TEXT, app TEXT, surface TEXT
            ) WITHOUT ROWID;
            CREATE INDEX IF NOT EXISTS events_day_name ON events (day, name);
            CREATE INDEX IF NOT EXISTS events_install_day ON events (install_id, day);
            """;
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
        return store;
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken token)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(token).ConfigureAwait(false);
        await using (var pragma = connection.CreateCommand())
        {
            // These settings belong to a connection, not to the file, so they are applied on every
            // open. The timeout is in milliseconds, the same 30 seconds as DefaultTimeout.
            pragma.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000;";
            await pragma.ExecuteNonQueryAsync(token).ConfigureAwait(false);
        }
        return connection;
    }

    public override async Task<int> AddAsync(IReadOnlyList<CollectedEvent> batch, CancellationToken token = default)
    {
        // Stands outside the try: a cancelled wait has not taken the slot, so it must not release
        // it.
        await writer.WaitAsync(token).ConfigureAwait(false);
        try
        {
            return await base.AddAsync(batch, token).ConfigureAwait(false);
        }
        finally
        {
            writer.Release();
        }
    }

    protected override DateOnly ReadDay(DbDataReader reader, int column) =>
        DateOnly.ParseExact(reader.GetString(column), "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Fixed width and year first make text order equal date order, which the range tests and
    /// MIN(day) need: month 09 sorts before 10, while a bare 9 would not. ReadDay parses the same
    /// format.
    /// </summary>
    protected override object DayValue(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Ids are compared as text, so each must be written in one form for the primary key to catch a
    /// repeat.
    /// </summary>
    protected override object IdValue(Guid id) => id.ToString("D");

    protected override object TimeValue(DateTime time) => time.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Call it after the last AddAsync has ended, since releasing a disposed semaphore throws.
    /// Clearing the pools closes idle connections that would keep the file open, and it does so for
    /// all SQLite pools in the process.
    /// </summary>
    public override ValueTask DisposeAsync()
    {
        writer.Dispose();
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
