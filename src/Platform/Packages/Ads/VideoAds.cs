/*
 * Drives a simulated video ad from load to finish for one running host. Initialize must come
 * first: loads asked for before it are dropped, and those asked for while it is pending are
 * queued. A load that fills moves its placement from Loading to Ready, and Show takes it out of
 * Ready again, so each show needs its own load. Outcomes reach the registered listeners through
 * callbacks handed to the host, which share the VideoAdsState kept there.
 */
namespace TownErrands.Platform;

/// <summary>
/// The video ads SDK stand-in. Two placements exist: "video", which the player may skip after
/// <see cref="SkipAfterSeconds"/> seconds, and "rewardedVideo", which plays to its end. In test mode
/// every load fills; otherwise only when the simulated fill is on. Notifications reach the
/// listeners on the main thread.
/// </summary>
public static class VideoAds
{
    public const string VideoPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";
    public const float SkipAfterSeconds = 5f;
    public const float VideoLengthSeconds = 10f;

    static VideoAdsState State => AdsSdkHost.Current.Video;

    public static string? GameId => State.GameId;
    public static bool TestMode => State.TestMode;

    public static void Initialize(string gameId, bool testMode)
    {
        var host = AdsSdkHost.Current;
        var state = host.Video;
        // The first call wins; a later one with another identifier or mode changes nothing.
        if (state.GameId is not null) return;
        state.GameId = gameId;
        state.TestMode = testMode;
        host.Runtime.Log.Info("Video ads SDK initialising for game " + gameId + (testMode ? " in test mode" : ""));
        host.AfterLatency(() =>
        {
            // An empty identifier leaves Initialised false, so the queued loads do not run.
            if (gameId.Length == 0)
            {
                Error(state, "Initialisation failed: the game identifier is empty");
                return;
            }
            // Must be set before the loop: Load would otherwise take its queueing branch, find the
            // placement already listed and return, and the Clear below would lose the request.
            state.Initialised = true;
            foreach (var placement in state.LoadsBeforeInit) Load(placement);
            state.LoadsBeforeInit.Clear();
        });
    }

    public static void AddListener(IVideoAdsListener listener)
    {
        // A listener added twice is still told once, and listeners are told in the order they were
        // added.
        var list = State.Listeners;
        if (!list.Contains(listener)) list.Add(listener);
    }

    public static bool IsReady(string placementId) => State.Ready.Contains(placementId);

    public static void Load(string placementId)
    {
        var host = AdsSdkHost.Current;
        var state = host.Video;
        if (!state.Initialised)
        {
            // Loads asked for during initialisation run once it is done.
            if (state.GameId is not null && !state.LoadsBeforeInit.Contains(placementId)) state.LoadsBeforeInit.Add(placementId);
            return;
        }
        if (!IsKnown(placementId))
        {
            host.Soon(() => Error(state, "Placement " + placementId + " does not exist"));
            return;
        }
        // Ready is tested first, so a filled placement is not marked as loading; Add returns false
        // when a load is already pending, which merges repeated requests into one.
        if (state.Ready.Contains(placementId) || !state.Loading.Add(placementId)) return;
        host.AfterLatency(() =>
        {
            // Cleared before listeners are told, so one that reacts to a failed fill can call Load
            // again at once.
            state.Loading.Remove(placementId);
            if (!(state.TestMode || host.SimulatedFill))
            {
                Error(state, "No fill for placement " + placementId);
                return;
            }
            // Added before the notification, so a listener may call Show from within
            // OnUnityAdsReady.
            state.Ready.Add(placementId);
            foreach (var l in Copy(state)) l.OnUnityAdsReady(placementId);
        });
    }

    /// <summary>Shows the default placement, "video".</summary>
    public static void Show() => Show(VideoPlacement);

    public static void Show(string placementId)
    {
        var host = AdsSdkHost.Current;
        var state = host.Video;
        // Showing is tested first, so a call made during another ad does not use up the filled
        // placement. A refused show reports an error and then a finish with Failed.
        if (state.Showing || !state.Ready.Remove(placementId))
        {
            host.Soon(() =>
            {
                Error(state, "Placement " + placementId + " is not ready to be shown");
                foreach (var l in Copy(state)) l.OnUnityAdsDidFinish(placementId, ShowResult.Failed);
            });
            return;
        }
        state.Showing = true;
        var skippable = placementId == VideoPlacement;
        FullScreenAdOverlay.Show(new FullScreenAdContent
        {
            Title = skippable ? "Video ad" : "Rewarded video ad",
            Body = skippable ? "This is a test video ad. You can skip it after 5 seconds." : "This is a test rewarded video. Watch it to the end for the reward.",
            CloseLabel = "Skip",
            CloseAfter = skippable ? SkipAfterSeconds : VideoLengthSeconds,
            Length = VideoLengthSeconds,
            CountdownFormat = "Video ends in {0} s",
            DoneText = "Video complete",
            OnClosed = watched =>
            {
                // Reset before the finish is queued, so a listener can show another loaded
                // placement from that callback.
                state.Showing = false;
                // Closing "video" at 7 gives Skipped, as 7 is below 10; reaching 10 gives
                // Finished.
                var result = watched >= VideoLengthSeconds ? ShowResult.Finished : ShowResult.Skipped;
                host.Soon(() =>
                {
                    foreach (var l in Copy(state)) l.OnUnityAdsDidFinish(placementId, result);
                });
            },
        });
        host.Soon(() =>
        {
            foreach (var l in Copy(state)) l.OnUnityAdsDidStart(placementId);
        });
    }

    static bool IsKnown(string placementId) => placementId is VideoPlacement or RewardedPlacement;

    static void Error(VideoAdsState state, string message)
    {
        foreach (var l in Copy(state)) l.OnUnityAdsDidError(message);
    }

    // Listeners may add or remove themselves while being told.
    static IVideoAdsListener[] Copy(VideoAdsState state) => state.Listeners.ToArray();
}

/// <summary>Notifications of the video ads SDK, delivered on the main thread.</summary>
public interface IVideoAdsListener
{
    void OnUnityAdsReady(string placementId);
    void OnUnityAdsDidError(string message);
    void OnUnityAdsDidStart(string placementId);
    void OnUnityAdsDidFinish(string placementId, ShowResult showResult);
}

/// <summary>How a video ad ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>The video ads SDK's state within one runtime.</summary>
sealed class VideoAdsState
{
    public readonly List<IVideoAdsListener> Listeners = new();
    public readonly HashSet<string> Ready = new(StringComparer.Ordinal);
    public readonly HashSet<string> Loading = new(StringComparer.Ordinal);
    public readonly List<string> LoadsBeforeInit = new();
    /// <summary>
    /// Null until Initialize is called; set while Initialised is still false, it marks
    /// initialisation as pending.
    /// </summary>
    public string? GameId;
    public bool TestMode;
    public bool Initialised;
    public bool Showing;
}
