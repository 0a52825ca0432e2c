/*
 * Starts the host as a child process and lets tests follow it from outside. The constructor begins
 * reading both output streams; a callback queues each line of standard output and releases the
 * arrived semaphore, which wakes WaitForLine. Listening uses WaitForLine to find the address in
 * that output. Exited gives the exit code and standard error, and Dispose kills a host that still
 * runs.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace TownErrands.Servers.Tests;

/// <summary>The built standalone host, started as a maker's script would start it; killed if a test leaves it running.</summary>
public sealed partial class HostProcess : IDisposable
{
    readonly Process process;
    readonly ConcurrentQueue<string> lines = new();
    readonly SemaphoreSlim arrived = new(0);
    readonly Task<string> stderr;

    public HostProcess(IDictionary<string, string?>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TownErrands.Servers.Host.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // Tests name the folders and addresses themselves.
        foreach (var name in new[] { HostCommandLine.UrlsVariable, HostCommandLine.AdsFolderVariable, HostCommandLine.CrossPromotionFolderVariable })
            start.Environment.Remove(name);
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
            if (v is null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream and is not a line of output.
            if (e.Data is null) return;
            lines.Enqueue(e.Data);
            arrived.Release();
        };
        process.BeginOutputReadLine();
        // Standard error is read from the start, because a host that filled the pipe with no one
        // reading would block.
        stderr = process.StandardError.ReadToEndAsync();
    }

    public IEnumerable<string> Lines => lines;

    [GeneratedRegex(@"Reference servers listening on (\S+?)[;,]")]
    private static partial Regex ListeningLine();

    /// <summary>The first address the host says it listens on.</summary>
    public async Task<Uri> Listening()
    {
        var line = await WaitForLine(l => ListeningLine().IsMatch(l));
        return new Uri(ListeningLine().Match(line).Groups[1].Value);
    }

    public async Task<string> WaitForLine(Func<string, bool> match)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (true)
        {
            // Each pass searches from the first line, since lines stay in the queue; one that came
            // before the call is found too.
            if (lines.FirstOrDefault(match) is { } found) return found;
            if (process.HasExited && arrived.CurrentCount == 0)
                Assert.Fail($"The host exited with code {process.ExitCode} first: {string.Join('\n', lines)}\n{await stderr}");
            try
            {
                // The 200 ms limit brings the loop round even when no line comes, so that an exit
                // of the host is noticed; the token ends the whole wait after 60 s.
                await arrived.WaitAsync(TimeSpan.FromMilliseconds(200), limit.Token);
            }
            catch (OperationCanceledException)
            {
                Assert.Fail("The host did not say so within 60 s: " + string.Join('\n', lines));
            }
        }
    }

    public void Terminate()
    {
        // Waits for the kill command only, not for the host; Exited does that.
        using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    /// <summary>Exit code and standard error once the host has ended by itself.</summary>
    public async Task<(int Code, string Error)> Exited()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // WaitForExitAsync also waits until the redirected output has been read to its end, so
        // Lines is complete after this.
        await process.WaitForExitAsync(limit.Token);
        return (process.ExitCode, await stderr);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
        arrived.Dispose();
    }
}
