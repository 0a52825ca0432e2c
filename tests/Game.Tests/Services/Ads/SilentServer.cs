/*
 * Gives tests an address where a connection succeeds but no reply ever comes, so a download stays
 * pending until the client gives up; the listener starts on first use.
 */
using System.Net;
using System.Net.Sockets;

namespace TownErrands.Game.Tests;

/// <summary>A loopback port that accepts connections and never answers, shared by the tests.</summary>
static class SilentServer
{
    static readonly Lazy<int> port = new(Start);

    public static string AdsBaseUrl => "http://127.0.0.1:" + port.Value + "/AdsMediation/";

    public static int Port => port.Value;

    static int Start()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Keeps accepted sockets referenced, since a collected socket would be closed and end the
        // client's wait.
        var held = new List<Socket>();
        _ = Task.Run(async () =>
        {
            while (true) held.Add(await listener.AcceptSocketAsync());
        });
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
