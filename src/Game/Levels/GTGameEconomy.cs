using System.Numerics;

namespace TownErrands.Game;

/// <summary>The level catalogue: every level, one entry each, and the errand and countdown tables read from it.</summary>
public static class GTGameEconomy
{
    public static readonly LevelEntry[] Levels =
    [
        new()
        {
            Objective = "GO AT VIDEO RENTAL SHOPE AND BUY GAME BRINDLEMOOR", Seconds = 200,
            Errand = "VIDEO RENTAL", Lot = new(0, 1, 1, 1, Vector3.UnitX), Way = LevelWay.OnFoot, WayLength = 280f,
        },
        new()
        {
            Objective = "GO AT COFFEE SHOP AND TAKE A COFFEE", Seconds = 180,
            Errand = "COFFEE SHOP", Lot = new(1, 0, -1, 1, Vector3.UnitZ), Way = LevelWay.ByCar, WayLength = 300f,
        },
        new()
        {
            Objective = "GO AT DRUG STORE AND BUY SOME MEDICINES", Seconds = 160,
            Errand = "DRUG STORE", Lot = new(2, 1, 1, -1, -Vector3.UnitZ), Way = LevelWay.ByCar, WayLength = 280f, CutSceneSeconds = 5,
        },
        new()
        {
            Objective = "GO AT AUTOREPAIR SHOP AND ASK HER OUR CAR IS REPAIRED OR NOT", Seconds = 140,
            Errand = "AUTO REPAIR", Lot = new(3, 0, -1, 1, -Vector3.UnitX), Way = LevelWay.ByCar, WayLength = 300f,
        },
        new()
        {
            Objective = "THE TIME IS EXERCISE.  GO TO GYM FOR HEALTHY LIFE", Seconds = 130,
            Errand = "GYM", Lot = new(0, 2, 1, -1, Vector3.UnitX), Way = LevelWay.OnFoot, WayLength = 220f,
        },
        new()
        {
            Objective = "GO AT MEGAMALL AND BUY SOME GROCERY", Seconds = 150,
            Errand = "MEGAMALL", Lot = new(2, 2, 0, 0, -Vector3.UnitZ), Way = LevelWay.ByCar, WayLength = 320f, CutSceneSeconds = 4,
        },
        new()
        {
            Objective = "THE TIME IS ENTERTAINMEANT.GO AT CINEMA AND WATCH YOUR FAVOURT MOVIE", Seconds = 140,
            Errand = "CINEMA", Lot = new(1, 3, 1, -1, -Vector3.UnitZ), Way = LevelWay.ByCar, WayLength = 300f,
        },
        new()
        {
            Objective = "GO AT BUCHER SHOP AND BUY 1KG CHECIKEN MEAT", Seconds = 140,
            Errand = "BUTCHER SHOP", Lot = new(3, 2, -1, 1, Vector3.UnitZ), Way = LevelWay.ByCar, WayLength = 280f,
        },
        new()
        {
            Objective = "YOUR UNCULE IS SICK.GO AT HER HOME AND HELP HIM", Seconds = 130,
            Errand = "UNCLE'S HOME", Lot = new(3, 3, -1, -1, -Vector3.UnitZ), Way = LevelWay.ByCar, WayLength = 300f, CutSceneSeconds = 5,
        },
    ];

    /// <summary>The countdown table holds one entry past the last level, which no level plays.</summary>
    const int PastLastLevelSeconds = 190;

    public static readonly string[] ObjectiveTextsArr = [.. Levels.Select(l => l.Objective)];

    public static readonly int[] LevelsTimeArr = [.. Levels.Select(l => l.Seconds), PastLastLevelSeconds];

    /// <summary>Number of playable levels (indexes 0 to 8).</summary>
    public static int LevelCount => Levels.Length;

    /// <summary>The errand of a level; past the last level, a note that every errand is done.</summary>
    public static string ObjectiveText(int levelIndex) =>
        levelIndex >= 0 && levelIndex < ObjectiveTextsArr.Length
            ? ObjectiveTextsArr[levelIndex]
            : "ALL ERRANDS ARE DONE. GO BACK HOME AND REST";

    /// <summary>The countdown of a level; outside the table, the nearest entry.</summary>
    public static int LevelTime(int levelIndex) => LevelsTimeArr[Math.Clamp(levelIndex, 0, LevelsTimeArr.Length - 1)];
}
