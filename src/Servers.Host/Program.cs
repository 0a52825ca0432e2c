/*
 * Reads the command line, starts one reference server, prints its address and waits on a task that
 * SIGINT or SIGTERM completes; leaving the program then disposes the server. The exit code is 2
 * for bad options, 1 when the port cannot be opened and 0 after a requested stop.
 */
using System.Runtime.InteropServices;
using TownErrands.Servers;

// Runs the reference servers alone: dotnet run --project src/Servers.Host -- [--port N] [--ads DIR] [--crosspromo DIR]
var port = 5080;
var defaults = new ReferenceServerOptions();
string ads = defaults.AdsDocumentsFolder, cross = defaults.CrossPromotionFolder;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A number outside the range fails this guard and falls to the default case, so "--port
        // 70000" prints the usage and returns 2.
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out var p) && p is >= 0 and <= 65535:
            port = p; i++; break;
        case "--ads" when i + 1 < args.Length:
            ads = args[++i]; break;
        case "--crosspromo" when i + 1 < args.Length:
            cross = args[++i]; break;
        default:
            Console.Error.WriteLine($"Unknown or incomplete option: {args[i]}");
            Console.Error.WriteLine("Usage: TownErrands.Servers.Host [--port N] [--ads DIR] [--crosspromo DIR]");
            return 2;
    }
}
ReferenceServer started;
try
{
    started = await ReferenceServer.StartAsync(new ReferenceServerOptions { Port = port, AdsDocumentsFolder = ads, CrossPromotionFolder = cross });
}
catch (System.Net.Sockets.SocketException e)
{
    Console.Error.WriteLine($"Cannot listen on 127.0.0.1 port {port}: {e.Message}");
    return 1;
}
await using var server = started;
Console.WriteLine($"Reference servers listening on {server.BaseAddress}");
var done = new TaskCompletionSource();
// Ctrl+C and a termination request both stop the server cleanly, also when it runs in the background.
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
await done.Task;
return 0;

void Stop(PosixSignalContext context)
{
    // Cancelling the default handling keeps the process alive until the server is disposed.
    context.Cancel = true;
    // A second signal finds the task already completed, where SetResult would throw.
    done.TrySetResult();
}
