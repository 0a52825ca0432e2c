using System.Data.Common;
using Npgsql;

namespace TownErrands.Servers;

/// <summary>
/// The store for more than one collector: a PostgreSQL database that any number of stateless
/// collectors write to at once; the primary key on the event's id drops a copy whichever collector
/// it reaches.
/// </summary>
public sealed class PostgresEventStore : SqlEventStore
{
    readonly NpgsqlDataSource source;

    PostgresEventStore(NpgsqlDataSource source) => this.source = source;

    /// <summary>Connects with <paramref name="connectionString"/> and makes the table when it is missing.</summary>
    public static async Task<PostgresEventStore> OpenAsync(string connectionString, CancellationToken token = default)
    {
        // The slim builder: the features an ahead-compiled build can keep.
        var store = new PostgresEventStore(new NpgsqlSlimDataSourceBuilder(connectionString).Build());
        await using var connection = await store.OpenAsync(token).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS events (
              event_id uuid PRIMARY KEY, install_id uuid NOT NULL, session_id uuid NOT NULL, seq bigint NOT NULL,
              time timestamptz NOT NULL, day date NOT NULL, version text NOT NULL, platform text NOT NULL, kind text NOT NULL, name text NOT NULL,
              level integer, outcome text, time_left integer, stars integer, format text, placement text, network text, app text, surface text
            );
            CREATE INDEX IF NOT EXISTS events_day_name ON events (day, name);
            CREATE INDEX IF NOT EXISTS events_install_day ON events (install_id, day);
            """;
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
        return store;
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken token) =>
        await source.OpenConnectionAsync(token).ConfigureAwait(false);

    protected override DateOnly ReadDay(DbDataReader reader, int column) => reader.GetFieldValue<DateOnly>(column);

    protected override object DayValue(DateOnly day) => day;

    protected override object IdValue(Guid id) => id;

    protected override object TimeValue(DateTime time) => time;

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
