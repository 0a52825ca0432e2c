namespace TownErrands.Platform;

/// <summary>The runtime's debug log, for game code.</summary>
public static class GameLog
{
    public static void Info(string message) => Runtime.Current?.Log.Info(message);
    public static void Warning(string message) => Runtime.Current?.Log.Warning(message);
    public static void Error(string message) => Runtime.Current?.Log.Error(message);
}
