/*
 * Prints a table with one row for each pairing of store and batch size. For each row a fresh store
 * is put behind a new collector, one batch is posted as a warm-up, and then one worker per
 * connection posts batches until a shared stopwatch reaches the limit. A worker sends its next
 * batch only after the last is answered, so the rates and latencies describe a fixed number of
 * requests in flight. The stored count comes from the collector's answers, not from what was sent.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using TownErrands.Servers;
using TownErrands.Servers.Tests;

namespace TownErrands.Bench;

/// <summary>
/// Events per second that one collector stores, into SQLite and into PostgreSQL: a bench client
/// posts batches of events with new ids over loopback from several connections at once, for a
/// few seconds each, with one event per batch and with the game's batches.
/// </summary>
static class CollectorThroughput
{
    public static int Run(string[] args)
    {
        // The arguments are seconds per row, then connections; both must be above zero, since a
        // row needs at least one finished batch for its percentiles.
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        var connections = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 16;
        Console.WriteLine($"One collector, {connections} connections, {seconds:0} s a row; load average before: {File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine("| store | events a batch | batches/s | events stored/s | p50 ms | p99 ms | load average after |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        using var postgres = new PostgresServer();
        foreach (var batch in new[] { 1, 100 })
        {
            var folder = Directory.CreateTempSubdirectory("te-bench-sqlite-").FullName;
            try
            {
                Measure("SQLite", async () => await SqliteEventStore.OpenAsync(folder), batch, seconds, connections).GetAwaiter().GetResult();
            }
            finally
            {
                // Measure has disposed the collector by now, so the folder goes only after the
                // collector has stopped.
                Directory.Delete(folder, recursive: true);
            }
            var database = postgres.NewDatabase();
            Measure("PostgreSQL", async () => await PostgresEventStore.OpenAsync(database), batch, seconds, connections).GetAwaiter().GetResult();
        }
        return 0;
    }

    static async Task Measure(string name, Func<Task<IEventStore>> store, int batch, double seconds, int connections)
    {
        await using var collector = await CollectorApp.StartAsync(store);
        var events = new Uri(collector.BaseAddress, "events");
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections });
        // Warm up: the store is made and the code compiled before the clock starts.
        await Post(http, events, batch);
        var stop = Stopwatch.StartNew();
        var until = TimeSpan.FromSeconds(seconds);
        // ToArray starts all the workers at once; without it the lazy query would start them only
        // when WhenAll enumerates it.
        var workers = Enumerable.Range(0, connections).Select(async _ =>
        {
            var latencies = new List<double>();
            long stored = 0;
            while (stop.Elapsed < until)
            {
                var t = Stopwatch.GetTimestamp();
                stored += await Post(http, events, batch);
                latencies.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            return (stored, latencies);
        }).ToArray();
        var results = await Task.WhenAll(workers);
        // Read after the last worker ends: a batch begun just before the limit still counts, so
        // its time must count too.
        var elapsed = stop.Elapsed.TotalSeconds;
        var all = results.SelectMany(r => r.latencies).Order().ToList();
        var total = results.Sum(r => r.stored);
        // Percentiles are picked by index from the sorted latencies: with 250 of them, p50 is
        // entry 125 and p99 is entry 247.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {batch} | {all.Count / elapsed:0} | {total / elapsed:0} | {all[all.Count / 2]:0.0} | {all[(int)(all.Count * 0.99)]:0.0} | {File.ReadAllText("/proc/loadavg").Split(' ')[0]} |"));
    }

    static readonly string Time = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>Posts one batch of events with new ids, as the game writes them; returns how many were stored.</summary>
    static async Task<long> Post(HttpClient http, Uri events, int batch)
    {
        var body = new StringBuilder(batch * 400);
        // A new session for each batch keeps its sequence numbers, which restart at 1, from
        // repeating within a session.
        var session = Guid.NewGuid();
        for (var i = 0; i < batch; i++)
            body.Append(CultureInfo.InvariantCulture,
                $"{{\"id\":\"{Guid.NewGuid()}\",\"install\":\"{session}\",\"session\":\"{session}\",\"seq\":{i + 1},\"time\":\"{Time}\",\"version\":\"1.0.0\",\"platform\":\"LinuxDesktop\",\"kind\":\"service\",\"name\":\"level_end\",\"props\":{{\"level\":{i % 9 + 1},\"outcome\":\"complete\",\"timeLeft\":{i % 180},\"stars\":3}}}}\n");
        using var response = await http.PostAsync(events, new StringContent(body.ToString(), Encoding.UTF8, "application/x-ndjson"));
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"The collector answered {(int)response.StatusCode}: {text}");
        // Skips the 9 characters of the key and reads up to the next brace, so the count must be
        // the last property: {"stored":100} gives 100.
        var at = text.IndexOf("\"stored\":", StringComparison.Ordinal) + 9;
        return long.Parse(text.AsSpan(at, text.IndexOf('}', at) - at), CultureInfo.InvariantCulture);
    }
}
