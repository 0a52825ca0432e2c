namespace TownErrands.Servers.Tests;

public sealed class RequestHookTests
{
    [Fact]
    public async Task A_request_is_told_before_its_answer_is_written()
    {
        using var content = new ContentFolder();
        using var release = new ManualResetEventSlim();
        var told = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var server = await ReferenceServer.StartAsync(content.Options(arrived: target =>
        {
            told.TrySetResult(target);
            release.Wait(TimeSpan.FromSeconds(30));
        }));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        const string path = "CrossPromotion/GroupsController.php?unique_identifier=a+b%2Bc";
        var answer = http.GetStringAsync(server.BaseAddress + path);

        // The hook holds the request: told of it, the client gets no answer until it lets go. (Told
        // after the answer, the client would have had it a moment later, within the half second.)
        Assert.Equal("/" + path, await told.Task.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.NotSame(answer, await Task.WhenAny(answer, Task.Delay(500)));
        release.Set();
        Assert.Equal("", await answer);
    }
}
