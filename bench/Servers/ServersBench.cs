/*
 * Measures the packaged servers and game, then prints one Markdown report and turns the goals into
 * an exit code. Run unpacks both packages into a temporary work folder, calls Throughput and then
 * MemoryAndStart, and passes both the same StringBuilder, to which each adds its tables. Each
 * server is started by a method that returns only once the server listens, and has to be ended
 * with Stop before the work folder is deleted. The figures come from matching text that wrk, the
 * host and the game print, and from reading /proc, so the run needs Linux with wrk, nginx and
 * taskset installed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace TownErrands.Bench;

/// <summary>
/// The reference servers as the packages ship them (build/package.sh linux-x64 first):
/// - throughput and latency of the standalone host beside nginx (Debian's, started here on a free
///   loopback port) serving the same files, under wrk at 64 and 256 connections, the two taking
///   turns on the same CPUs; then wrk against the host alone for a minute, which must see no error;
/// - the game's peak memory in the menu with its in-process servers, with the host apart serving it,
///   and with no server, in turns;
/// - how soon the in-process servers serve after being started, from the game's log.
/// Arguments: [--packages DIR] (default out/packages) [--seconds S] (each wrk run, default 10)
/// [--soak S] (default 60) [--cpus LIST] (the servers' CPUs, default 0-3; wrk takes the next four)
/// [--rounds N] (memory runs of each kind, default 3).
/// </summary>
public static partial class ServersBench
{
    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex RequestsPerSecond();

    /// <summary>
    /// The unit is captured with the number because wrk picks it by size; RunWrk converts it to
    /// milliseconds. Multiline lets ^ and $ match at the 99% line inside the whole output.
    /// </summary>
    [GeneratedRegex(@"^\s+99%\s+([\d.]+)(us|ms|s)\s*$", RegexOptions.Multiline)]
    private static partial Regex Percentile99();

    /// <summary>
    /// wrk prints this line only when there were such errors, so RunWrk takes no match as zero.
    /// </summary>
    [GeneratedRegex(@"Socket errors: connect (\d+), read (\d+), write (\d+), timeout (\d+)")]
    private static partial Regex SocketErrors();

    [GeneratedRegex(@"(\d+) requests in")]
    private static partial Regex Requests();

    [GeneratedRegex(@"Non-2xx or 3xx responses: (\d+)")]
    private static partial Regex BadStatuses();

    /// <summary>
    /// Captures the port, which only the log tells: StartHost asks for port 0 and the system picks
    /// one.
    /// </summary>
    [GeneratedRegex(@"Reference servers listening on http://127\.0\.0\.1:(\d+)")]
    private static partial Regex HostListening();

    [GeneratedRegex(@"Reference servers listening on \S+ \(ready after (\d+) ms\)")]
    private static partial Regex InProcessReady();

    /// <summary>
    /// One wrk run, as RunWrk reads it. P99Ms is in milliseconds whatever unit wrk printed, Errors
    /// adds socket errors and bad statuses, and Load is the load average from just before the run.
    /// </summary>
    sealed record Wrk(double RequestsPerSecond, double P99Ms, long Errors, string Load, long Requests);

    /// <summary>
    /// Gives 0 when all goals are met, 1 when one is missed, and 2 for an unknown argument or
    /// missing packages.
    /// </summary>
    public static int Run(string[] args)
    {
        var packages = Path.Combine(RepositoryRoot(), "out", "packages");
        var seconds = 10;
        var soak = 60;
        var cpus = "0-3";
        var rounds = 3;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--packages": packages = Path.GetFullPath(args[++i]); break;
                case "--seconds": seconds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--soak": soak = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--cpus": cpus = args[++i]; break;
                case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"Unknown argument {args[i]}"); return 2;
            }
        }
        // Everything unpacked, copied or logged goes below this one folder, so the single delete
        // at the end removes it all.
        var work = Directory.CreateTempSubdirectory("te-servers-bench-").FullName;
        try
        {
            var host = Unpack(packages, "townerrands-servers-*-linux-x64.tar.gz", work, "townerrands-servers");
            var game = Unpack(packages, "townerrands-*-linux-x64.tar.gz", work, "TownErrands");
            if (host is null || game is null)
            {
                Console.Error.WriteLine($"No Linux packages in {packages}: run build/package.sh linux-x64 first.");
                return 2;
            }
            var text = new StringBuilder();
            var met = Throughput(host, work, seconds, soak, cpus, text);
            // &= on bools evaluates its right side even when met is already false, so a missed
            // throughput goal does not skip the memory runs.
            met &= MemoryAndStart(game, host, work, rounds, text);
            Console.Write(text.ToString());
            return met ? 0 : 1;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// Gives true only when every row of the table meets its goal and the long run at the end sees
    /// no error. With the defaults each row takes about 24 s: a warm-up of 2 s and a measured run
    /// of 10 s for each server.
    /// </summary>
    static bool Throughput(string host, string work, int seconds, int soak, string cpus, StringBuilder text)
    {
        // A copy, so that the drawn pictures can be added without changing the unpacked package,
        // whose own Data folder MemoryAndStart serves later.
        var content = Path.Combine(work, "content");
        var hostFolder = Path.GetDirectoryName(host)!;
        CopyFolder(Path.Combine(hostFolder, "Data"), content);
        const string app = "com.orvkelmo.pizzarush";
        // Label and path below the server's root. The order and one label matter further down:
        // entries 1 and 2 are the pictures fetched and stored, entry 0 is used for the long run,
        // and the label "group query" exempts its rows from the speed goals.
        var files = new[]
        {
            ("MoreApps.json", "CrossPromotion/MoreApps.json"),
            ("icon", $"CrossPromotion/Icons/{app}.png"),
            ("interstitial", $"CrossPromotion/Interstitials/{app}.jpg"),
            ("group query", "CrossPromotion/GroupsController.php?unique_identifier=com.townerrands.game"),
        };
        // The host draws its pictures; stored in the folder, both servers send the same files.
        using (var drawing = StartHost(host, Path.Combine(hostFolder, "Data"), work, cpus, out var drawn))
        using (var http = new HttpClient())
        {
            foreach (var (_, path) in files.Skip(1).Take(2))
            {
                var file = Path.Combine(content, path);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, http.GetByteArrayAsync(drawn + path).GetAwaiter().GetResult());
            }
            // This host was only needed for drawing; it ends here so that it takes no CPU time
            // from the measured servers.
            Stop(drawing);
        }
        // The temporary folder is created for its owner alone, but nginx started as root runs its
        // workers as another user, who must be able to read the content. Capital X adds the
        // execute bit to folders, and to files only where they have one already.
        Process.Start("chmod", ["-R", "a+rX", work])!.WaitForExit();

        using var kestrel = StartHost(host, content, work, cpus, out var hostRoot);
        using var nginx = StartNginx(content, work, cpus, out var nginxRoot);
        var wrkCpus = NextCpus(cpus);
        text.AppendLine(CultureInfo.InvariantCulture, $"Servers: the host {host} and nginx ({NginxVersion()}) on CPUs {cpus}, taking turns; wrk -t4 --latency -d{seconds}s on CPUs {wrkCpus}");
        text.AppendLine();
        text.AppendLine("| what | connections | host req/s | nginx req/s | ratio (goal >= 0.5) | host p99 | nginx p99 | p99 ratio (goal < 2) | CPU µs a request, host / nginx | errors host / nginx | met | load average |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        var met = true;
        foreach (var (name, path) in files)
            foreach (var connections in new[] { 64, 256 })
            {
                // Each server warms up first (the host draws nothing now, but fills its caches and pools).
                RunWrk(wrkCpus, hostRoot + path, connections, 2);
                // Read after the warm-up, so that the difference taken after the next run holds
                // only the CPU time of the measured requests.
                var hostCpu = CpuSeconds(kestrel.Id);
                var h = RunWrk(wrkCpus, hostRoot + path, connections, seconds);
                hostCpu = CpuSeconds(kestrel.Id) - hostCpu;
                RunWrk(wrkCpus, nginxRoot + path, connections, 2);
                var nginxCpu = CpuSeconds(nginx.Id);
                var n = RunWrk(wrkCpus, nginxRoot + path, connections, seconds);
                nginxCpu = CpuSeconds(nginx.Id) - nginxCpu;
                // The ratios point opposite ways: more requests are better, a longer p99 is worse.
                // 40000 against 80000 req/s gives 0.50 and passes; 3 ms against 1.5 ms gives 2.00
                // and fails, as that limit is strict.
                var ratio = h.RequestsPerSecond / n.RequestsPerSecond;
                var p99 = h.P99Ms / n.P99Ms;
                // The goals are for the files; the group query is a computed answer on the host's side.
                var file = name != "group query";
                // Errors on the host fail any row, the group query's too. nginx's errors are shown
                // in the table but decide nothing.
                var ok = h.Errors == 0 && (!file || (ratio >= 0.5 && p99 < 2));
                met &= ok;
                // CPU seconds become microseconds a request: 20 s over 400000 requests is 50.
                // Math.Max keeps the division defined when no request count was read.
                text.AppendLine(CultureInfo.InvariantCulture,
                    $"| {name} | {connections} | {h.RequestsPerSecond:0} | {n.RequestsPerSecond:0} | {ratio:0.00} | {h.P99Ms:0.00} ms | {n.P99Ms:0.00} ms | {p99:0.00} | {hostCpu * 1e6 / Math.Max(h.Requests, 1):0} / {nginxCpu * 1e6 / Math.Max(n.Requests, 1):0} | {h.Errors} / {n.Errors} | {(file ? ok ? "yes" : "NO" : h.Errors == 0 ? "(no goal)" : "NO")} | {h.Load} / {n.Load} |");
            }
        var long_ = RunWrk(wrkCpus, hostRoot + files[0].Item2, 256, soak);
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture,
            $"Host alone, {soak} s of wrk at 256 connections on MoreApps.json: {long_.RequestsPerSecond:0} req/s, p99 {long_.P99Ms:0.00} ms, {long_.Errors} errors (goal: none) (load {long_.Load})");
        met &= long_.Errors == 0;
        // Disposing a Process does not end it, so both servers are stopped explicitly.
        Stop(kestrel);
        Stop(nginx);
        return met;
    }

    /// <summary>
    /// The game's menu in three kinds of run, in turns: with its in-process servers; with them off and
    /// the packaged host serving it the same content from its own process; with them off and no server.
    /// The first against the second is what the in-process servers themselves cost; the first against
    /// the third also holds what the game does with what they send (pictures decoded and shown).
    /// </summary>
    static bool MemoryAndStart(string game, string host, string work, int rounds, StringBuilder text)
    {
        var runner = new Runner(Path.GetDirectoryName(game)!);
        var inProcess = new List<long>();
        var apart = new List<long>();
        var none = new List<long>();
        var ready = new List<int>();
        var loads = new List<string>();
        // One host serves all rounds and may use every CPU. It also runs during the runs that do
        // not use it, but the peak is read from the game's process alone.
        using var server = StartHost(host, Path.Combine(Path.GetDirectoryName(host)!, "Data"), work, "0-" + (Environment.ProcessorCount - 1), out var root);
        var authority = new Uri(root).Authority;
        // One run of each kind per round, so that a machine growing busier or quieter affects the
        // three kinds alike.
        for (var r = 0; r < rounds; r++)
        {
            loads.Add(Runner.LoadAverage());
            var with = UnderScreen(() => runner.Game(null, "--seconds", "10", "--set", "LocalServers=true"));
            inProcess.Add(with.PeakBytes);
            // A run without the line adds no entry, so ready can hold fewer values than there are
            // rounds.
            if (InProcessReady().Match(with.Output) is { Success: true } m) ready.Add(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            apart.Add(UnderScreen(() => runner.Game(null, "--seconds", "10", "--set", "LocalServers=false",
                "--set", $"AdsServerBaseUrl={root}AdsMediation/", "--set", $"CrossPromoServerBaseUrl={authority}/CrossPromotion/")).PeakBytes);
            none.Add(UnderScreen(() => runner.Game(null, "--seconds", "10", "--set", "LocalServers=false")).PeakBytes);
        }
        Stop(server);
        // Takes the middle value, or the upper of the two middle ones: index 1 of 3 values, index
        // 2 of 4. It needs at least one value.
        static long Median(List<long> values) => values.Order().ElementAt(values.Count / 2);
        // Bytes to decimal megabytes: medians of 250000000 and 235000000 give 15, within the goal
        // of 20. A negative figure also meets it.
        var servers = (Median(inProcess) - Median(apart)) / 1e6;
        var withContent = (Median(inProcess) - Median(none)) / 1e6;
        ready.Sort();
        var memoryMet = servers <= 20;
        // No reading at all counts as a missed goal, and the table then shows -1.
        var startMet = ready.Count > 0 && ready[ready.Count / 2] <= 50;
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"The packaged game's peak memory in the menu, 10 s in a window, median of {rounds} runs of each kind in turns:");
        text.AppendLine();
        text.AppendLine("| figure | in-process servers | compared with | difference | goal | met | load average |");
        text.AppendLine("|---|---|---|---|---|---|---|");
        text.AppendLine(CultureInfo.InvariantCulture,
            $"| what the in-process servers add | {Median(inProcess) / 1e6:0} MB | {Median(apart) / 1e6:0} MB: LocalServers=false, the same content from the host apart | {servers:+0;-0} MB | <= +20 MB | {(memoryMet ? "yes" : "NO")} | {string.Join(" / ", loads)} |");
        text.AppendLine(CultureInfo.InvariantCulture,
            $"| ... and what the game does with their content | {Median(inProcess) / 1e6:0} MB | {Median(none) / 1e6:0} MB: LocalServers=false, no server | {withContent:+0;-0} MB | | | |");
        text.AppendLine(CultureInfo.InvariantCulture,
            $"| in-process servers serving after being started, median (all runs) | {(ready.Count > 0 ? ready[ready.Count / 2] : -1)} ms ({string.Join(", ", ready)}) | | | <= 50 ms | {(startMet ? "yes" : "NO")} | |");
        return memoryMet && startMet;
    }

    /// <summary>
    /// Runs the game on the display that is already there. Runner is used without its Screen
    /// setting because the peak would then be that of xvfb-run, not of the game.
    /// </summary>
    static Runner.Result UnderScreen(Func<Runner.Result> run)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return run();
        throw new InvalidOperationException("The memory runs open a window: run this under xvfb-run -a -s \"-screen 0 1280x720x24\".");
    }

    /// <summary>
    /// Starts the host on the given CPUs and waits until its log names the port; root ends in a
    /// slash, so callers append relative paths. The values reach the shell as $1 to $4 ("sh" is
    /// $0), which keeps paths with spaces whole. exec and taskset each replace themselves with the
    /// next program, so the returned process id is the host's own, as CpuSeconds and Stop require.
    /// </summary>
    static Process StartHost(string host, string content, string work, string cpus, out string root)
    {
        // A new name for each start, as several hosts share the work folder: a leftover log would
        // give the port of an earlier host.
        var log = Path.Combine(work, "host-" + Guid.NewGuid().ToString("N")[..8] + ".log");
        // Its access log goes to a file, as nginx's does.
        var start = new ProcessStartInfo("/bin/sh", ["-c", "exec taskset -c \"$1\" \"$2\" --urls http://127.0.0.1:0 --ads \"$3/AdsMediation\" --crosspromo \"$3/CrossPromotion\" >\"$4\" 2>&1",
            "sh", cpus, host, content, log]);
        var process = Process.Start(start)!;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            // The file is missing until the shell has opened it, and holds no match until the host
            // listens.
            if (File.Exists(log) && HostListening().Match(File.ReadAllText(log)) is { Success: true } m)
            {
                root = $"http://127.0.0.1:{m.Groups[1].Value}/";
                return process;
            }
            // A host that has ended will not log its port any more, so its log is reported at once
            // instead of after 30 s.
            if (process.HasExited) break;
            Thread.Sleep(20);
        }
        throw new InvalidOperationException("The host did not start: " + (File.Exists(log) ? File.ReadAllText(log) : ""));
    }

    /// <summary>
    /// Starts nginx with all its files below the work folder and waits until it accepts a
    /// connection. "daemon off" keeps the master as the started process, so its id leads CpuSeconds
    /// to the workers and lets Stop end them all.
    /// </summary>
    static Process StartNginx(string content, string work, string cpus, out string root)
    {
        var prefix = Path.Combine(work, "nginx");
        Directory.CreateDirectory(prefix);
        var port = FreePort();
        // One worker for each CPU it may use: "0-3" gives 4.
        var workers = CpuCount(cpus);
        var config = Path.Combine(prefix, "nginx.conf");
        // With $$ only double braces insert a value; the single ones are nginx's own blocks.
        File.WriteAllText(config, $$"""
            daemon off;
            worker_processes {{workers}};
            pid {{prefix}}/nginx.pid;
            error_log {{prefix}}/error.log;
            events { worker_connections 4096; }
            http {
                types { application/json json; image/png png; image/jpeg jpg; }
                default_type application/octet-stream;
                access_log {{prefix}}/access.log;
                sendfile on;
                tcp_nopush on;
                keepalive_requests 1000000;
                client_body_temp_path {{prefix}}/body;
                proxy_temp_path {{prefix}}/proxy;
                fastcgi_temp_path {{prefix}}/fastcgi;
                uwsgi_temp_path {{prefix}}/uwsgi;
                scgi_temp_path {{prefix}}/scgi;
                server {
                    listen 127.0.0.1:{{port}};
                    location = /CrossPromotion/GroupsController.php { default_type "text/plain; charset=utf-8"; return 200 "Group1"; }
                    location /CrossPromotion/ { alias {{content}}/CrossPromotion/; }
                    location /AdsMediation/ { alias {{content}}/AdsMediation/; }
                }
            }
            """);
        var process = Process.Start(new ProcessStartInfo("taskset", ["-c", cpus, "nginx", "-p", prefix, "-c", config]) { RedirectStandardError = true })!;
        root = $"http://127.0.0.1:{port}/";
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            try
            {
                // A connection that succeeds proves nginx is listening; a refused one is tried
                // again after 20 ms.
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, port);
                return process;
            }
            catch (SocketException)
            {
                Thread.Sleep(20);
            }
        }
        throw new InvalidOperationException("nginx did not start: " + process.StandardError.ReadToEnd());
    }

    /// <summary>
    /// Runs wrk once against a URL and parses its report. Without a rate or a 99% line it throws,
    /// so that a failed run cannot pass as a slow one.
    /// </summary>
    static Wrk RunWrk(string cpus, string url, int connections, int seconds)
    {
        var load = Runner.LoadAverage();
        var start = new ProcessStartInfo("taskset", ["-c", cpus, "wrk", "-t4", $"-c{connections}", $"-d{seconds}s", "--latency", "--timeout", "5s", url])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var wrk = Process.Start(start)!;
        // Read to the end before waiting: wrk would block on a full pipe and not exit.
        var output = wrk.StandardOutput.ReadToEnd();
        wrk.WaitForExit();
        var rps = RequestsPerSecond().Match(output);
        var p99 = Percentile99().Match(output);
        if (!rps.Success || !p99.Success) throw new InvalidOperationException($"wrk said nothing useful about {url}:\n{output}{wrk.StandardError.ReadToEnd()}");
        long errors = 0;
        if (SocketErrors().Match(output) is { Success: true } e)
            for (var g = 1; g <= 4; g++) errors += long.Parse(e.Groups[g].Value, CultureInfo.InvariantCulture);
        if (BadStatuses().Match(output) is { Success: true } b) errors += long.Parse(b.Groups[1].Value, CultureInfo.InvariantCulture);
        var value = double.Parse(p99.Groups[1].Value, CultureInfo.InvariantCulture);
        // 850us becomes 0.85, 1.20s becomes 1200, and ms stays as it is.
        var ms = p99.Groups[2].Value switch { "us" => value / 1000, "s" => value * 1000, _ => value };
        var requests = Requests().Match(output) is { Success: true } q ? long.Parse(q.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        return new Wrk(double.Parse(rps.Groups[1].Value, CultureInfo.InvariantCulture), ms, errors, load, requests);
    }

    /// <summary>CPU time a process and its children (nginx's workers) have used, from /proc.</summary>
    static double CpuSeconds(int pid)
    {
        // Total since the processes started, so callers subtract two readings. Only direct
        // children are added.
        var ticks = 0L;
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            // Only the numeric names in /proc are processes.
            if (!int.TryParse(Path.GetFileName(dir), out var id)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // Fields after the command's closing parenthesis: state, ppid, ... utime (14th), stime (15th).
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                // The split starts at the 3rd field of the line, so index n is field n + 3: 1 is
                // the parent's id, 11 and 12 are utime and stime.
                if (id == pid || fields[1] == pid.ToString(CultureInfo.InvariantCulture))
                    ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
                // Gone meanwhile.
            }
        }
        // Counted as 100 ticks a second: 250 ticks are 2.5 s.
        return ticks / 100.0;
    }

    /// <summary>
    /// Asks the process to end and gives it 20 s, then kills it along with its children, such as
    /// nginx's workers. Does nothing to a process that has already ended.
    /// </summary>
    static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])!;
            kill.WaitForExit();
        }
        if (!process.WaitForExit(TimeSpan.FromSeconds(20))) process.Kill(entireProcessTree: true);
    }

    /// <summary>
    /// Unpacks the first package that matches and gives the path of the executable in it, at
    /// whatever depth it lies. Null when the folder, the package or the executable is missing,
    /// which Run reports as missing packages.
    /// </summary>
    static string? Unpack(string packages, string pattern, string work, string executable)
    {
        if (!Directory.Exists(packages)) return null;
        // The game's pattern matches the servers' package too.
        var package = Directory.GetFiles(packages, pattern)
            .FirstOrDefault(p => pattern.Contains("servers", StringComparison.Ordinal) || !Path.GetFileName(p).Contains("servers", StringComparison.Ordinal));
        if (package is null) return null;
        // A folder named after the package keeps the host's files and the game's apart.
        var into = Path.Combine(work, Path.GetFileName(package));
        Directory.CreateDirectory(into);
        Process.Start("tar", ["-C", into, "-xzf", package])!.WaitForExit();
        return Directory.GetFiles(into, executable, SearchOption.AllDirectories).FirstOrDefault();
    }

    /// <summary>
    /// Copies all files with their relative paths: a/b.json below from lands in a/b.json below to.
    /// File.Copy does not overwrite, so the target must not hold these files yet.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port; the listener closes on return, so
    /// that nginx can bind the port itself.
    /// </summary>
    static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// Expands a list in taskset's form: "0-1,4" gives 0, 1 and 4. A single number is its own first
    /// and last end, so it gives a range of one.
    /// </summary>
    static int[] Cpus(string list) => [.. list.Split(',').SelectMany(part =>
    {
        var ends = part.Split('-').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        return Enumerable.Range(ends[0], ends[^1] - ends[0] + 1);
    })];

    static int CpuCount(string list) => Cpus(list).Length;

    /// <summary>The four CPUs after the servers' ones, wrapping round the machine.</summary>
    static string NextCpus(string list)
    {
        var last = Cpus(list).Max();
        // After "0-3" this gives 4,5,6,7 on 8 CPUs but 4,5,0,1 on 6, where wrk then shares two
        // CPUs with the servers.
        return string.Join(',', Enumerable.Range(1, 4).Select(i => (last + i) % Environment.ProcessorCount));
    }

    /// <summary>
    /// nginx prints its version to standard error, hence that stream.
    /// </summary>
    static string NginxVersion()
    {
        using var nginx = Process.Start(new ProcessStartInfo("nginx", ["-v"]) { RedirectStandardError = true })!;
        var version = nginx.StandardError.ReadToEnd().Trim();
        nginx.WaitForExit();
        return version.Replace("nginx version: ", "", StringComparison.Ordinal);
    }

    /// <summary>
    /// Walks up from the bench's own folder to the one holding the solution file, or falls back to
    /// the current directory. It only sets where packages are looked for by default.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TownErrands.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
