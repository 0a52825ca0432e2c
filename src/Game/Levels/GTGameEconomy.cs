namespace TownErrands.Game;

/// <summary>The level catalogue: each level's errand and the start value of its countdown.</summary>
public static class GTGameEconomy
{
    public static readonly string[] ObjectiveTextsArr =
    [
        "GO AT VIDEO RENTAL SHOPE AND BUY GAME BRINDLEMOOR",
        "GO AT COFFEE SHOP AND TAKE A COFFEE",
        "GO AT DRUG STORE AND BUY SOME MEDICINES",
        "GO AT AUTOREPAIR SHOP AND ASK HER OUR CAR IS REPAIRED OR NOT",
        "THE TIME IS EXERCISE.  GO TO GYM FOR HEALTHY LIFE",
        "GO AT MEGAMALL AND BUY SOME GROCERY",
        "THE TIME IS ENTERTAINMEANT.GO AT CINEMA AND WATCH YOUR FAVOURT MOVIE",
        "GO AT BUCHER SHOP AND BUY 1KG CHECIKEN MEAT",
        "YOUR UNCULE IS SICK.GO AT HER HOME AND HELP HIM",
    ];

    public static readonly int[] LevelsTimeArr = [200, 180, 160, 140, 130, 150, 140, 140, 130, 190];

    /// <summary>Number of playable levels (indexes 0 to 8).</summary>
    public static int LevelCount => ObjectiveTextsArr.Length;

    /// <summary>The errand of a level; past the last level, a note that every errand is done.</summary>
    public static string ObjectiveText(int levelIndex) =>
        levelIndex >= 0 && levelIndex < ObjectiveTextsArr.Length
            ? ObjectiveTextsArr[levelIndex]
            : "ALL ERRANDS ARE DONE. GO BACK HOME AND REST";

    /// <summary>The countdown of a level; outside the table, the nearest entry.</summary>
    public static int LevelTime(int levelIndex) => LevelsTimeArr[Math.Clamp(levelIndex, 0, LevelsTimeArr.Length - 1)];
}
