using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using TownErrands.Game;
using TownErrands.Servers;

namespace TownErrands.Desktop;

/// <summary>
/// With the setting "LocalServers" on, runs the reference servers in this process on a free
/// loopback port and points the game's server addresses at them. The port is bound here, so the
/// addresses are known at once and no other program can take the port meanwhile; the web server
/// starts in the background so the first frame of a window does not wait for it, and requests
/// made meanwhile are held until it serves (and still end at their time limit).
/// </summary>
public static class LocalServers
{
    public static void Start(Runtime runtime)
    {
        var settings = runtime.Settings;
        if (!settings.GetBool(GameSettings.LocalServers)) return;
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Listening at once holds the port (a socket only bound does not keep another from it);
        // requests made before the web server serves wait in the queue.
        socket.Listen(512);
        var port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        settings.Set(GameSettings.AdsServerBaseUrl, "http://127.0.0.1:" + port + "/AdsMediation/");
        settings.Set(GameSettings.CrossPromoServerBaseUrl, "127.0.0.1:" + port + "/CrossPromotion/");
        settings.Set(GameSettings.AnalyticsServerBaseUrl, "http://127.0.0.1:" + port + "/Analytics/");

        var clock = Stopwatch.StartNew();
        // In flight until the server listens, so a headless clock holds meanwhile.
        runtime.InFlight.Begin();
        // The collector keeps what it takes beside the game's own files; without a data folder it is left out.
        var collected = runtime.Options.DataDirectory is { } data ? Path.Combine(data, "servers") : null;
        var starting = Task.Run(() => ReferenceServer.StartAsync(new ReferenceServerOptions { BoundSocket = socket, AnalyticsFolder = collected }));
        runtime.HoldRequestsUntil(starting);
        starting.ContinueWith(t =>
        {
            try
            {
                if (t.IsCompletedSuccessfully)
                {
                    var server = t.Result;
                    var ms = clock.Elapsed.TotalMilliseconds;
                    runtime.MainThread.Post(() => runtime.Log.Info($"Reference servers listening on {server.BaseAddress} (ready after {ms:0} ms)"));
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
                }
                else
                {
                    var reason = t.Exception?.GetBaseException().Message ?? "cancelled";
                    socket.Dispose();
                    runtime.MainThread.Post(() => runtime.Log.Error($"Reference servers could not start on port {port}: {reason}"));
                }
            }
            finally
            {
                runtime.InFlight.End();
            }
        }, TaskScheduler.Default);
    }
}
