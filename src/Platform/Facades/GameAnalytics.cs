/*
 * Forwards each call to the analytics service of the calling thread's current runtime, looked up
 * anew every time, so a runtime must exist first.
 */
namespace TownErrands.Platform;

/// <summary>The runtime's analytics service, for game code.</summary>
public static class GameAnalytics
{
    static AnalyticsService Service => Runtime.Current!.Analytics;

    public static void CustomEvent(string name) => Service.CustomEvent(name);
    public static void GameStart() => Service.GameStart();

    public static bool StandardEventsDebugMode
    {
        get => Service.StandardEventsDebugMode;
        set => Service.StandardEventsDebugMode = value;
    }
}
