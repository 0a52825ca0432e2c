namespace TownErrands.Game;

/// <summary>Root of the plug-in set: keeps its object across scene loads and carries the plug-in log switch.</summary>
public sealed class OrvAllPluginsDonotDestroy : Component
{
    /// <summary>The switch the plug-in log reads; a default object with the log on.</summary>
    public static OrvAllPluginsDonotDestroy instance = new();

    public bool DebugLog = true;

    protected override void Start() => SceneObject.KeepAcrossLoads(Object);

    internal static void ResetForNewRun() => instance = new OrvAllPluginsDonotDestroy();
}
