/*
 * Passes the arguments to BenchmarkDotNet's switcher, which finds benchmarks in this assembly.
 */
using BenchmarkDotNet.Running;

namespace TownErrands.Bench;

public static class BenchmarkDotNetRunner
{
    public static int Run(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(BenchmarkDotNetRunner).Assembly).Run(args);
        return 0;
    }
}
