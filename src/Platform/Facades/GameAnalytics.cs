namespace TownErrands.Platform;

/// <summary>The runtime's analytics service, for game code.</summary>
public static class GameAnalytics
{
    static AnalyticsService Service => Runtime.Current!.Analytics;

    public static void CustomEvent(string name) => Service.CustomEvent(name);
    public static void GameStart() => Service.GameStart();

    /// <summary>An event of the service's own with its properties, for the maker's dashboard.</summary>
    public static void ServiceEvent(string name, params ReadOnlySpan<AnalyticsProperty> properties) => Service.ServiceEvent(name, properties);

    public static bool StandardEventsDebugMode
    {
        get => Service.StandardEventsDebugMode;
        set => Service.StandardEventsDebugMode = value;
    }

    /// <summary>Whether events are written and sent to the collector.</summary>
    public static bool SendingEnabled
    {
        get => Service.SendingEnabled;
        set => Service.SendingEnabled = value;
    }

    /// <summary>Sends to the collector at this base address; null sends nowhere.</summary>
    public static void SendTo(Uri? baseAddress) => Service.SendTo(baseAddress);
}
