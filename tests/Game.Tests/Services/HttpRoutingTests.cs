/*
 * Checks which way a download goes and when it may start, using small local servers that record
 * the requests they get. The tests drive the frames themselves: a runtime is made current, a
 * request is sent, and the runtime is stepped until the request is done. One test swaps the
 * process-wide default proxy and puts it back in a finally block. The other keeps two runtimes
 * alive at once and switches between them.
 */
using static TownErrands.Game.Tests.MisbehavingServer;

namespace TownErrands.Game.Tests;

/// <summary>Where a download goes and when: through the player's proxy except to this machine, and held per runtime.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class HttpRoutingTests
{
    const string Outside = "http://promo.example/AdsMediation/AdsData.json";

    /// <summary>
    /// WebRequest.Get takes no runtime, so the wanted one is made current before sending, and that
    /// same one is stepped.
    /// </summary>
    static WebRequest Fetch(Runtime runtime, string url)
    {
        runtime.MakeCurrent();
        var request = WebRequest.Get(url).Send();
        StepUntilDone(runtime, request);
        return request;
    }

    /// <summary>
    /// Sleeps a real millisecond between frames because the answer comes over a real socket; ten
    /// seconds of wall time end the wait with a failure.
    /// </summary>
    static void StepUntilDone(Runtime runtime, WebRequest request)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!request.IsDone)
        {
            Assert.True(DateTime.UtcNow < deadline, "the request did not end: " + request.Url);
            runtime.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void The_system_proxy_carries_requests_elsewhere_and_loopback_goes_direct()
    {
        // A proxied plain HTTP request names the absolute address in its request line, so the
        // proxy's route is keyed by the full URL and the local server's by path alone.
        using var proxy = new MisbehavingServer(new() { [Outside] = (s, _) => Respond(s, "200 OK", "through the proxy") });
        using var local = new MisbehavingServer(new() { ["/AdsMediation/AdsData.json"] = (s, _) => Respond(s, "200 OK", "direct") });
        var before = HttpClient.DefaultProxy;
        HttpClient.DefaultProxy = new System.Net.WebProxy("http://" + proxy.Host);
        try
        {
            using var runtime = new Runtime(RuntimeOptions.ForTests());
            Assert.Equal("through the proxy", Fetch(runtime, Outside).Text);
            Assert.Equal("direct", Fetch(runtime, "http://" + local.Host + "/AdsMediation/AdsData.json").Text);
            // Host is "address:port", so the second part of the split is the port.
            Assert.Equal("direct", Fetch(runtime, "http://localhost:" + local.Host.Split(':')[1] + "/AdsMediation/AdsData.json").Text);
        }
        finally
        {
            HttpClient.DefaultProxy = before;
        }
        Assert.Equal(["GET " + Outside + " HTTP/1.1"], proxy.Requests.Select(r => r[0]));
        Assert.Equal(2, local.Requests.Count);
    }

    [Fact]
    public void Requests_held_for_one_runtime_servers_leave_another_runtime_requests_alone()
    {
        using var server = new MisbehavingServer(new() { ["/x"] = (s, _) => Respond(s, "200 OK", "answer") });
        var url = "http://" + server.Host + "/x";
        var serversReady = new TaskCompletionSource();
        using var holding = new Runtime(RuntimeOptions.ForTests());
        holding.HoldRequestsUntil(serversReady.Task);
        var held = WebRequest.Get(url).Send();

        using var other = new Runtime(RuntimeOptions.ForTests());
        Assert.Equal("answer", Fetch(other, url).Text);

        holding.MakeCurrent();
        // The same address has already answered the other runtime, so a request still open after
        // these frames is being held, not waiting for a slow server.
        holding.RunFor(0.2f);
        Assert.False(held.IsDone);
        serversReady.SetResult();
        StepUntilDone(holding, held);
        Assert.Equal("answer", held.Text);
    }
}
