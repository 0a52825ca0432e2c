using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace TownErrands.Bench;

/// <summary>
/// The ads benchmarks run in this process: they need the game's packaged resources and a live
/// loopback server, and the project's output name differs from its file name.
/// </summary>
sealed class AdsBenchJobs : ManualConfig
{
    public AdsBenchJobs()
    {
        AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(3).WithIterationCount(15).WithId("in-process"));
    }
}

/// <summary>For benchmarks with a fresh game per measurement: one call per iteration.</summary>
sealed class AdsBenchSingleCallJobs : ManualConfig
{
    public AdsBenchSingleCallJobs()
    {
        AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(3).WithIterationCount(30)
            .WithInvocationCount(1).WithUnrollFactor(1).WithId("in-process, one call"));
    }
}
