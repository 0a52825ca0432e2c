/*
 * Writes batches of events to one table and computes the dashboard's numbers from it. Each call
 * opens its own connection through the subclass and disposes it at the end. AddAsync runs one
 * prepared set of parameters per event inside a transaction, while ReadAsync runs its queries in
 * turn through Query and gathers their rows into lists and dictionaries. The subclass must have
 * made the table before either is called, and its value methods must give what its column types
 * hold.
 */
using System.Data.Common;

namespace TownErrands.Servers;

/// <summary>
/// The store on a SQL database: one table of events, keyed by the event's id, and the dashboard's
/// queries, written once in SQL that SQLite and PostgreSQL both speak. The two stores differ only
/// in how they connect, their column types and how a day reads back.
/// </summary>
public abstract class SqlEventStore : IEventStore
{
    /// <summary>
    /// The order must match the values array in AddAsync, which is paired with it by index, and the
    /// names must match the tables that both subclasses create.
    /// </summary>
    static readonly string[] Columns =
        ["event_id", "install_id", "session_id", "seq", "time", "day", "version", "platform", "kind", "name",
         "level", "outcome", "time_left", "stars", "format", "placement", "network", "app", "surface"];

    /// <summary>
    /// Must stay below Columns, because static fields are initialized in the order they are
    /// written. Only these fixed names enter the SQL text; event values go in as parameters.
    /// </summary>
    static readonly string Insert =
        $"INSERT INTO events ({string.Join(", ", Columns)}) VALUES ({string.Join(", ", Columns.Select(c => "@" + c))}) ON CONFLICT (event_id) DO NOTHING";

    /// <summary>A new open connection.</summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken token);

    /// <summary>A day as the database hands it back.</summary>
    protected abstract DateOnly ReadDay(DbDataReader reader, int column);

    /// <summary>What the day column holds for a day.</summary>
    protected abstract object DayValue(DateOnly day);

    /// <summary>What an id column holds for an id.</summary>
    protected abstract object IdValue(Guid id);

    /// <summary>What the time column holds for a time.</summary>
    protected abstract object TimeValue(DateTime time);

    /// <summary>
    /// An exception or a cancellation before the commit disposes the transaction uncommitted, which
    /// rolls back the rows already inserted.
    /// </summary>
    public virtual async Task<int> AddAsync(IReadOnlyList<CollectedEvent> batch, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(token).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = Insert;
        // ToArray makes the query run once; each parameter is created and added to the command
        // then, and reused for every event.
        var parameters = Columns.Select(c =>
        {
            var p = command.CreateParameter();
            p.ParameterName = "@" + c;
            command.Parameters.Add(p);
            return p;
        }).ToArray();
        var added = 0;
        foreach (var e in batch)
        {
            object?[] values =
            [
                IdValue(e.Id), IdValue(e.Install), IdValue(e.Session), e.Seq, TimeValue(e.Time), DayValue(e.Day),
                e.Version, e.Platform, e.Kind, e.Name, e.Level, e.Outcome, e.TimeLeft, e.Stars, e.Format, e.Placement, e.Network, e.App, e.Surface,
            ];
            // ADO.NET takes a database null as DBNull, so the properties an event lacks are
            // converted.
            for (var i = 0; i < values.Length; i++) parameters[i].Value = values[i] ?? DBNull.Value;
            // The result is 1 for a new row and 0 when the id is already there, also from earlier
            // in the same batch: five events with two known ids add 3.
            added += await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
        }
        await transaction.CommitAsync(token).ConfigureAwait(false);
        return added;
    }

    public async Task<DashboardNumbers> ReadAsync(DateOnly from, DateOnly to, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        // Shared by the queries below; Query binds both names.
        var range = "day >= @from AND day <= @to";
        long total = 0;
        await Query(connection, $"SELECT COUNT(*) FROM events WHERE {range}", from, to, r => total = r.GetInt64(0), token).ConfigureAwait(false);

        // Filled before the level query, whose row handler looks the medians up.
        var medians = new Dictionary<int, double>();
        // Integer division picks the middle rows: with c = 5 both sides give row 3, with c = 4
        // they give rows 2 and 3, so times 10, 20, 30 and 50 average to 25. Only ServiceEvents
        // sets an outcome, so testing it leaves out other kinds of event with the same name.
        await Query(connection, $"""
            SELECT level, AVG(time_left) FROM (
              SELECT level, time_left, ROW_NUMBER() OVER (PARTITION BY level ORDER BY time_left) AS n, COUNT(*) OVER (PARTITION BY level) AS c
              FROM events WHERE name = 'level_end' AND outcome = 'complete' AND {range}) ranked
            WHERE n = (c + 1) / 2 OR n = (c + 2) / 2 GROUP BY level
            """, from, to, r => medians[r.GetInt32(0)] = Convert.ToDouble(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture), token).ConfigureAwait(false);

        var levels = new List<LevelNumbers>();
        // A CASE without ELSE gives null, which COUNT and AVG skip. Three starts by two installs
        // thus give 3 and 2, and the star average covers completed runs only, being null when
        // there are none.
        await Query(connection, $"""
            SELECT level,
              SUM(CASE WHEN name = 'level_start' THEN 1 ELSE 0 END),
              COUNT(DISTINCT CASE WHEN name = 'level_start' THEN install_id END),
              SUM(CASE WHEN name = 'level_end' AND outcome = 'complete' THEN 1 ELSE 0 END),
              SUM(CASE WHEN name = 'level_end' AND outcome = 'failed' THEN 1 ELSE 0 END),
              AVG(CASE WHEN name = 'level_end' AND outcome = 'complete' THEN stars END)
            FROM events WHERE kind = 'service' AND level IS NOT NULL AND {range}
            GROUP BY level ORDER BY level
            """, from, to, r =>
            {
                var level = r.GetInt32(0);
                // AVG comes back as a different type from each database, so it is read as an
                // object and converted.
                levels.Add(new LevelNumbers(level, r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4),
                    medians.TryGetValue(level, out var m) ? m : null,
                    r.IsDBNull(5) ? null : Convert.ToDouble(r.GetValue(5), System.Globalization.CultureInfo.InvariantCulture)));
            }, token).ConfigureAwait(false);

        var placements = new SortedDictionary<(string, string), (long Requested, SortedDictionary<string, long> Shown)>();
        await Query(connection, $"""
            SELECT placement, format, name, network, COUNT(*) FROM events
            WHERE name IN ('ad_request', 'ad_show') AND {range}
            GROUP BY placement, format, name, network
            """, from, to, r =>
            {
                var key = (r.GetString(0), r.GetString(1));
                if (!placements.TryGetValue(key, out var p)) p = (0, new SortedDictionary<string, long>());
                // The tuple p is a copy, so the new Requested count lasts only because it is
                // written back below. For shows plain assignment is enough: the grouping yields
                // one row per placement, format and network.
                if (r.GetString(2) == "ad_request") p.Requested += r.GetInt64(4);
                else p.Shown[r.GetString(3)] = r.GetInt64(4);
                placements[key] = p;
            }, token).ConfigureAwait(false);

        var promoted = new List<PromoNumbers>();
        await Query(connection, $"""
            SELECT app, surface, SUM(CASE WHEN name = 'promo_impression' THEN 1 ELSE 0 END), SUM(CASE WHEN name = 'promo_tap' THEN 1 ELSE 0 END)
            FROM events WHERE name IN ('promo_impression', 'promo_tap') AND {range}
            GROUP BY app, surface ORDER BY app, surface
            """, from, to, r => promoted.Add(new PromoNumbers(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3))), token).ConfigureAwait(false);

        var days = new SortedDictionary<DateOnly, DayNumbers>();
        // Gives each day in the range a zero entry, so quiet days still appear and the two
        // handlers below can update an entry that exists.
        for (var d = from; d <= to; d = d.AddDays(1)) days[d] = new DayNumbers(d, 0, 0, 0);
        await Query(connection, $"SELECT day, COUNT(DISTINCT session_id), COUNT(*) FROM events WHERE {range} GROUP BY day", from, to,
            r => { var d = ReadDay(r, 0); days[d] = days[d] with { Sessions = r.GetInt64(1), Events = r.GetInt64(2) }; }, token).ConfigureAwait(false);
        // The inner query has no date limit on purpose: an install counts on its first day ever.
        // One first seen on the 3rd and again on the 10th is not counted for the 5th to the 12th;
        // a limit inside would count it on the 10th.
        await Query(connection, """
            SELECT first_day, COUNT(*) FROM (SELECT install_id, MIN(day) AS first_day FROM events GROUP BY install_id) installs
            WHERE first_day >= @from AND first_day <= @to GROUP BY first_day
            """, from, to, r => { var d = ReadDay(r, 0); days[d] = days[d] with { Installs = r.GetInt64(1) }; }, token).ConfigureAwait(false);

        return new DashboardNumbers(from, to, total, levels,
            placements.Select(p => new PlacementNumbers(p.Key.Item1, p.Key.Item2, p.Value.Requested, p.Value.Shown)).ToList(),
            promoted, days.Values.ToList());
    }

    /// <summary>
    /// Calls row once for each result row, while the reader stands on it, so the handler must take
    /// its values at once. The reader is disposed before returning, which frees the connection for
    /// the next query.
    /// </summary>
    async Task Query(DbConnection connection, string sql, DateOnly from, DateOnly to, Action<DbDataReader> row, CancellationToken token)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, day) in new[] { ("@from", from), ("@to", to) })
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = DayValue(day);
            command.Parameters.Add(p);
        }
        await using var reader = await command.ExecuteReaderAsync(token).ConfigureAwait(false);
        while (await reader.ReadAsync(token).ConfigureAwait(false)) row(reader);
    }

    public abstract ValueTask DisposeAsync();
}
