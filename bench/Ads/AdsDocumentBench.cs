/*
 * Times two ways of filling one ads manager from the packaged ads document, so that the gap
 * between them shows the cost of loading the resource. The global setup builds a runtime, installs
 * the game into it and loads the text once; both benchmarks then refill that same manager on each
 * call.
 */
using BenchmarkDotNet.Attributes;
using TownErrands.Game;

namespace TownErrands.Bench;

/// <summary>Reading the packaged ads document: loading the resource, parsing it and filling the manager.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "BenchmarkDotNet disposes the runtime in the global clean-up.")]
public class AdsDocumentBench
{
    Runtime runtime = null!;
    OrvAdsManager manager = null!;
    string document = "";

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(GameSettings.ToRuntimeOptions(GameSettings.Defaults()));
        GameBoot.Install(runtime);
        manager = new SceneObject("OrvAdsManager").AddComponent<OrvAdsManager>();
        // Disabled: the read fills the configuration without starting the networks each time.
        manager.Enabled = false;
        document = TextResources.Load(OrvConstants.FILE_PATH_ADSDATA)!;
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Description = "packaged AdsData: load + parse + read")]
    public bool ReadPackagedDocument()
    {
        // Cleared first, so that a true result can only come from this call's read and not from an
        // earlier one.
        manager._AllEnabled = false;
        manager.ReadJsonAdsDataFromFile();
        return manager._AllEnabled;
    }

    [Benchmark(Description = "AdsData text: parse + read")]
    public bool ReadDocumentText()
    {
        manager._AllEnabled = false;
        AdMediationServerController.Instance.populateOrvAdsParamsFromFile(document, manager);
        return manager._AllEnabled;
    }
}
