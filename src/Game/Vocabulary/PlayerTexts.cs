using System.Globalization;

namespace TownErrands.Game;

/// <summary>
/// Every word a player reads on the game's own screens, in one table: buttons, cards, the HUD and
/// the help line. A translation is another instance of it, with the same texts in another language
/// (a "{0}" stands for the number or name filled in). The errands are the level catalogue's and the
/// shop signs the town's.
/// </summary>
public sealed record PlayerTexts
{
    /// <summary>The table the game shows.</summary>
    public static PlayerTexts Current { get; } = new();

    // The splash and the menus.
    public string GameTitle { get; init; } = "Town Errands";
    public string SplashTagline { get; init; } = "Errands all over town, against the clock";
    public string MenuTagline { get; init; } = "Run every errand before the clock runs out!";
    public string Loading { get; init; } = "Loading...";
    public string Play { get; init; } = "PLAY";
    public string Settings { get; init; } = "Settings";
    public string MoreGames { get; init; } = "More Games";
    public string Rate { get; init; } = "Rate";
    public string Exit { get; init; } = "Exit";
    public string SoundEffects { get; init; } = "Sound effects";
    public string Music { get; init; } = "Music";
    public string SharePlayStatistics { get; init; } = "Share play statistics";
    public string QuitTitle { get; init; } = "Leaving so soon?";
    public string QuitQuestion { get; init; } = "The town still has errands for you. Quit the game?";
    public string Stay { get; init; } = "Stay";
    public string Quit { get; init; } = "Quit";
    public string ChooseErrand { get; init; } = "Choose an errand";
    public string MoreGamesBlurb { get; init; } = "Looking for more fun? Find every game by {0} in the store.";
    public string OpenStore { get; init; } = "Open the store";
    public string LevelNumber { get; init; } = "Level {0}";
    public string NewGames { get; init; } = "NEW GAMES";
    public string DownloadQuestion { get; init; } = "Download?";
    public string DownloadGame { get; init; } = "Download {0}?";
    public string NewGameWaiting { get; init; } = "A new game from our studio is waiting for you in the store.";
    public string Later { get; init; } = "Later";
    public string DownloadNow { get; init; } = "Download now";
    public string NewBadge { get; init; } = "NEW";

    // The play screen and its panels.
    public string Time { get; init; } = "TIME";
    public string YourErrand { get; init; } = "YOUR ERRAND";
    public string TimeLimit { get; init; } = "Time limit: {0} seconds";
    public string Ok { get; init; } = "OK";
    public string Paused { get; init; } = "PAUSED";
    public string Resume { get; init; } = "RESUME";
    public string Restart { get; init; } = "RESTART";
    public string Home { get; init; } = "HOME";
    public string TimesUp { get; init; } = "TIME'S UP!";
    public string NotDoneInTime { get; init; } = "The errand was not done in time.";
    public string Retry { get; init; } = "RETRY";
    public string ErrandDone { get; init; } = "ERRAND DONE!";
    public string TimeLeft { get; init; } = "Time left: {0} seconds";
    public string Replay { get; init; } = "REPLAY";
    public string NextLevel { get; init; } = "LEVEL {0}";
    public string Finish { get; init; } = "FINISH";
    public string RateUs { get; init; } = "RATE US";
    public string RateUsAsk { get; init; } = "Enjoying Town Errands? Tell us with a rating in the store. It only takes a moment.";
    public string NotNow { get; init; } = "NOT NOW";
    public string RateNow { get; init; } = "RATE";
    public string LoadingLevel { get; init; } = "LOADING...";

    // The HUD, the touch controls and the help line.
    public string CheckpointsLeft { get; init; } = "CHECKPOINTS LEFT";
    public string Speed { get; init; } = "SPEED";
    public string KilometresPerHour { get; init; } = "{0} km/h";
    public string Metres { get; init; } = "{0} m";
    public string North { get; init; } = "N";
    public string PutBackOnRoad { get; init; } = "STUCK? BACK ON THE ROAD";
    public string Brake { get; init; } = "BRAKE";
    public string Gas { get; init; } = "GAS";
    public string Horn { get; init; } = "HORN";
    public string HelpWalk { get; init; } = "walk";
    public string HelpLookRound { get; init; } = "look round";
    public string HelpPause { get; init; } = "pause";
    public string HelpGas { get; init; } = "gas";
    public string HelpBrake { get; init; } = "brake";
    public string HelpSteer { get; init; } = "steer";
    public string HelpHorn { get; init; } = "horn";

    /// <summary>One of the texts with its "{0}" filled in.</summary>
    public static string Fill(string text, object value) => string.Format(CultureInfo.InvariantCulture, text, value);
}
