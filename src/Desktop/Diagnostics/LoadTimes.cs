using System.Diagnostics;
using System.Globalization;

namespace TownErrands.Desktop;

/// <summary>
/// Logs how long each scene load took, from the moment it was asked for to the first frame drawn
/// with the new scene, and how much of that the scene's builder took.
/// </summary>
public sealed class LoadTimes
{
    readonly Runtime runtime;
    Scene? loaded;

    public LoadTimes(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Scenes.SceneLoaded += scene => loaded = scene;
    }

    /// <summary>Call after a frame has been drawn.</summary>
    public void FrameDrawn()
    {
        if (loaded is null) return;
        var (requestedAt, build) = runtime.Scenes.LastLoadTiming;
        var ms = Stopwatch.GetElapsedTime(requestedAt).TotalMilliseconds;
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Scene \"{loaded.Name}\" ready: first frame drawn {ms:0} ms after its load was asked for (building it took {build:0} ms)."));
        loaded = null;
    }
}
