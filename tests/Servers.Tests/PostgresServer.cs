/*
 * Builds a throwaway database cluster by running initdb, pg_ctl and createdb as child processes.
 * The constructor goes in a fixed order: find the programs, hand over the folder, create the
 * cluster, pick a port, start the server. NewDatabase relies on that server being up, and Dispose
 * stops it before deleting the folder. All commands pass through Run, which changes account when
 * needed and turns a failure or a hang into an exception.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace TownErrands.Servers.Tests;

/// <summary>
/// A PostgreSQL server of the distribution's packages, made for the tests in a temporary folder and
/// listening on a free loopback port; stopped and removed afterwards. As root it runs as the
/// "postgres" account, since the server refuses to run as root.
/// </summary>
public sealed class PostgresServer : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("te-pg-").FullName;
    readonly string bin;
    readonly bool asRoot = Environment.UserName == "root";

    public PostgresServer()
    {
        bin = FindBin() ?? throw new InvalidOperationException(
            "PostgreSQL's server programs were not found under /usr/lib/postgresql/*/bin: install the distribution's postgresql package (.ci/run does).");
        var data = Path.Combine(folder, "data");
        // Has to come before initdb: the temporary folder belongs to root, and the postgres
        // account could not create the data folder in it.
        if (asRoot) Run("chown", "postgres", folder);
        Run(Path.Combine(bin, "initdb"), "-D", data, "-U", "postgres", "-A", "trust", "--no-sync", "-E", "UTF8");
        Port = FreePort();
        // With -w the call returns only once the server accepts connections. Its limit of 60 s is
        // below the 90 s in Run, so pg_ctl reports a failed start itself. The -k option puts the
        // Unix socket in the temporary folder too.
        Run(Path.Combine(bin, "pg_ctl"), "-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60", "start",
            "-o", $"-p {Port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c full_page_writes=off");
        running = true;
    }

    bool running;

    public int Port { get; }

    /// <summary>A connection string to a database that is new for each call.</summary>
    public string NewDatabase()
    {
        // The prefix and 12 hex digits make 15 characters, well within PostgreSQL's limit of 63
        // bytes for a name.
        var name = "te_" + Guid.NewGuid().ToString("N")[..12];
        Run(Path.Combine(bin, "createdb"), "-h", "127.0.0.1", "-p", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "-U", "postgres", name);
        return $"Host=127.0.0.1;Port={Port};Username=postgres;Database={name};Pooling=true;Maximum Pool Size=20";
    }

    /// <summary>
    /// Only folders that contain initdb count, and the last path in string order wins, so 16/bin is
    /// taken before 15/bin.
    /// </summary>
    static string? FindBin() =>
        Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb"))).OrderDescending().FirstOrDefault()
            : null;

    /// <summary>
    /// Port 0 lets the system choose; the number is known only after Start, and the listener must
    /// stop so that PostgreSQL can bind the port.
    /// </summary>
    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        try { return ((IPEndPoint)probe.LocalEndpoint).Port; }
        finally { probe.Stop(); }
    }

    void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(asRoot && program != "chown" ? "runuser" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (asRoot && program != "chown")
        {
            start.ArgumentList.Add("-u");
            start.ArgumentList.Add("postgres");
            // Ends runuser's own options, so that a following -D or -p reaches the program.
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(program);
        }
        if (program == "chown")
        {
            start.ArgumentList.Add("-R");
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs, since a child that fills one would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within 90 s");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {error.Result}{output.Result}");
    }

    public void Dispose()
    {
        if (running)
        {
            running = false;
            // Immediate mode skips the clean shutdown, as the data is deleted next. A failed stop
            // is swallowed so that the folder is still removed.
            try { Run(Path.Combine(bin, "pg_ctl"), "-D", Path.Combine(folder, "data"), "-m", "immediate", "-w", "stop"); }
            catch (Exception ex) when (ex is InvalidOperationException or TimeoutException) { }
        }
        Directory.Delete(folder, recursive: true);
    }
}
