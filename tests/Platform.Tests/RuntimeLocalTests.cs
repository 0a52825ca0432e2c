/*
 * Checks that a static RuntimeLocal field holds a separate value for each Runtime, first with two
 * runtimes on one thread and then with one on each of two threads.
 */
namespace TownErrands.Platform.Tests;

public sealed class RuntimeLocalTests
{
    static readonly RuntimeLocal<int> count = new();
    static readonly RuntimeLocal<List<string>> names = new(() => ["first"]);
    static readonly RuntimeLocal<Action?> handlers = new();

    [Fact]
    public void Each_runtime_starts_from_the_initial_value_and_keeps_its_own()
    {
        using var a = new Runtime(RuntimeOptions.ForTests());
        count.Value = 5;
        names.Value.Add("a");
        var calls = 0;
        handlers.Value += () => calls++;

        using var b = new Runtime(RuntimeOptions.ForTests());
        Assert.Equal(0, count.Value);
        Assert.Equal(["first"], names.Value);
        Assert.Null(handlers.Value);

        // Constructing b made it the current runtime, so a has to be made current again before its
        // values can be read back.
        a.MakeCurrent();
        Assert.Equal(5, count.Value);
        Assert.Equal(["first", "a"], names.Value);
        handlers.Value?.Invoke();
        Assert.Equal(1, calls);
    }

    [Fact]
    public async Task Runtimes_on_two_threads_do_not_meet()
    {
        using var start = new Barrier(2);
        int Run(int value)
        {
            using var rt = new Runtime(RuntimeOptions.ForTests());
            count.Value = value;
            // The barrier puts both writes before either read, so a slot shared by both threads
            // would return the same number twice.
            start.SignalAndWait();
            start.SignalAndWait();
            return count.Value;
        }
        var one = Task.Run(() => Run(1));
        var two = Task.Run(() => Run(2));
        var seen = await Task.WhenAll(one, two);
        Assert.Equal([1, 2], seen);
    }
}
