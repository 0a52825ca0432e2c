/*
 * Turns game events into names and sends them to GameAnalytics. Every LogEvent overload ends in
 * the one taking a string, which refuses to send until the manager has woken in a scene; the typed
 * overloads first build the name with getStringFromEventType. Awake puts the scene's manager in
 * the shared slot in place of the placeholder, and Start then opens the analytics session and
 * reports the launch. Pause, resume and quit are reported from the application callbacks.
 */
using System.Globalization;

namespace TownErrands.Game;

/// <summary>
/// The analytics front: named events to the runtime's analytics service, the launch, pause,
/// resume and quit reports, and the names of the event catalogue.
/// </summary>
public sealed class OrvAnalyticsManager : Component
{
    /// <summary>
    /// The factory fills the slot on demand, so callers can use instance without a null check even
    /// before any scene manager exists.
    /// </summary>
    static readonly RuntimeLocal<OrvAnalyticsManager> sharedInstance = new(() => new OrvAnalyticsManager());

    /// <summary>The shared manager; before the scene's manager wakes, a placeholder that refuses events.</summary>
    public static OrvAnalyticsManager instance
    {
        get => sharedInstance.Value;
        set => sharedInstance.Value = value;
    }

    /// <summary>
    /// Read at two times: Start copies it to the service's debug mode once, while LogEvent checks
    /// it at each event to echo the name in the log.
    /// </summary>
    public Status AnalyticsDebugLog = Status.NO;

    /// <summary>True once this manager has woken in a scene; only then does it send.</summary>
    public bool isFromAwake;

    protected override void Awake()
    {
        // The placeholder has not woken, so the first scene manager replaces it. A manager from a
        // scene loaded later finds a woken one and removes its own object.
        if (instance != this && instance.isFromAwake)
        {
            SceneObject.Destroy(Object);
        }
        else
        {
            instance = this;
            SceneObject.KeepAcrossLoads(Object);
        }
        isFromAwake = true;
    }

    protected override void Start()
    {
        // The session is started before the launch event is sent.
        GameAnalytics.GameStart();
        GameAnalytics.StandardEventsDebugMode = AnalyticsDebugLog == Status.YES;
        // GameLaunch ignores the number, so 0 is only a filler; the package identifier is added
        // here, giving "GameLaunch-" and then the identifier.
        LogEvent(getStringFromEventType(OrvAnalyticsEvent.GameLaunch, 0) + "-" + GameApp.PackageIdentifier);
    }

    /// <summary>
    /// One callback serves both directions: true reports the pause, false the resume.
    /// </summary>
    protected override void OnApplicationPause(bool paused) =>
        LogEvent(paused ? OrvAnalyticsEvent.OnApplicationPause : OrvAnalyticsEvent.OnApplicationResume);

    protected override void OnApplicationQuit() => LogEvent(OrvAnalyticsEvent.OnApplicationQuit);

    public void LogEvent(string eventName)
    {
        // A refused event is dropped with an error line, not kept for sending later.
        if (!isFromAwake)
        {
            GameLog.Error("LOAD SPLASH SCREEN ANALYTICS NOT WORKING...");
            return;
        }
        if (AnalyticsDebugLog == Status.YES) GameLog.Info("OrvAnalytics EVENT: " + eventName);
        GameAnalytics.CustomEvent(eventName);
    }

    /// <summary>
    /// Meant for types whose name has no number; a numbered type would be sent with 0, as in
    /// "level-0-play".
    /// </summary>
    public void LogEvent(OrvAnalyticsEvent eventType) => LogEvent(eventType, 0);

    /// <summary>Sends the type's name with the number's size; a negative number loses its sign.</summary>
    public void LogEvent(OrvAnalyticsEvent eventType, int number) =>
        // Widened first, so the smallest integer has a size too.
        LogEvent(getStringFromEventType(eventType, Math.Abs((long)number)));

    /// <summary>
    /// Takes a long because the size of the smallest int, 2147483648, does not fit an int.
    /// LogEvent(LevelPlay, -3) arrives here as 3 and gives "level-3-play".
    /// </summary>
    public static string getStringFromEventType(OrvAnalyticsEvent eventType, long number)
    {
        // The invariant culture keeps the names the same whatever the device's language.
        var n = number.ToString(CultureInfo.InvariantCulture);
        // These strings are the names sent, so changing one starts a new event in the reports and
        // ends the old one's count. A type without a line here is still sent, as "unrecognized".
        return eventType switch
        {
            OrvAnalyticsEvent.GameLaunch => "GameLaunch",
            OrvAnalyticsEvent.PlayBtn => "play-btn-click",
            OrvAnalyticsEvent.SettingsBtn => "settings-btn-click",
            OrvAnalyticsEvent.RateUsBtn => "rateus-btn-click",
            OrvAnalyticsEvent.RateUsInGame => "rateus-in-game",
            OrvAnalyticsEvent.RateUsYes => "rateus-yes",
            OrvAnalyticsEvent.RateUsNo => "rateus-no",
            OrvAnalyticsEvent.MoreGamesBtn => "moregames-btn-click",
            OrvAnalyticsEvent.ExitBtn => "exit-btn-click",
            OrvAnalyticsEvent.HelpBtn => "help-ban-click",
            OrvAnalyticsEvent.ShopOpen => "shop-open",
            OrvAnalyticsEvent.WatchVideoUnlockLvl => "watch-video-UnlcokLVL",
            OrvAnalyticsEvent.WatchVideoEarnCoins => "watch-video-EarnCoins",
            OrvAnalyticsEvent.PlayerPurchased => "player-" + n + "-purchased",
            OrvAnalyticsEvent.PlayerSelect => "player-" + n + "-selected",
            OrvAnalyticsEvent.VehiclePurchased => "vehicle-" + n + "-purchased",
            OrvAnalyticsEvent.VehicleSelect => "vehicle-" + n + "-selected",
            OrvAnalyticsEvent.WeaponPurchased => "weapon-" + n + "-purchased",
            OrvAnalyticsEvent.WeaponSelect => "weapon-" + n + "-selected",
            OrvAnalyticsEvent.ToolPurchased => "tool-" + n + "-purchased",
            OrvAnalyticsEvent.ToolSelect => "tool-" + n + "-selected",
            OrvAnalyticsEvent.ItemPurchased => "item-" + n + "-purchased",
            OrvAnalyticsEvent.ItemSelect => "item-" + n + "-selected",
            OrvAnalyticsEvent.InAppPurchased => "iap-bundle-" + n + "-purchased",
            OrvAnalyticsEvent.LevelPlay => "level-" + n + "-play",
            OrvAnalyticsEvent.LevelFailed => "level-" + n + "-failed",
            OrvAnalyticsEvent.LevelComplete => "level-" + n + "-complete",
            OrvAnalyticsEvent.GameModeSelected => "gamemode-" + n + "-selected",
            OrvAnalyticsEvent.OnApplicationPause => "OnApplicationPause",
            OrvAnalyticsEvent.OnApplicationResume => "OnApplicationResume",
            OrvAnalyticsEvent.OnApplicationQuit => "OnApplicationQuit",
            _ => "unrecognized",
        };
    }
}

/// <summary>A yes/no switch of the analytics front.</summary>
public enum Status
{
    NO = 0,
    YES = 1,
}
