namespace TownErrands.Game;

/// <summary>The plug-in debug log: "OrvLogsManager: " + the sender's type name + ": " + the message.</summary>
public static class OrvLogsManager
{
    public static void DebugLog(object sender, string message)
    {
        if (!OrvAllPluginsDonotDestroy.instance.DebugLog) return;
        GameLog.Info("OrvLogsManager: " + TypeName(sender) + ": " + message);
    }

    public static void DebugLogError(object sender, string message)
    {
        if (!OrvAllPluginsDonotDestroy.instance.DebugLog) return;
        GameLog.Error("OrvLogsManager: " + TypeName(sender) + ": " + message);
    }

    // A scene object is named by its kind, "GameObject", as the download step's lines expect.
    static string TypeName(object sender) => sender is SceneObject ? "GameObject" : sender.GetType().Name;
}
