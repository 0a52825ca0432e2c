namespace TownErrands.Game;

/// <summary>The analytics front: named events to the engine's analytics service.</summary>
public sealed class OrvAnalyticsManager : Component
{
    /// <summary>The shared manager; before the scene's manager wakes, a placeholder that refuses events.</summary>
    public static OrvAnalyticsManager instance = new();

    public bool isFromAwake;

    public void LogEvent(string eventName)
    {
        if (!isFromAwake)
        {
            GameLog.Error("LOAD SPLASH SCREEN ANALYTICS NOT WORKING...");
            return;
        }
        GameAnalytics.CustomEvent(eventName);
    }

    internal static void ResetForNewRun() => instance = new OrvAnalyticsManager();
}
