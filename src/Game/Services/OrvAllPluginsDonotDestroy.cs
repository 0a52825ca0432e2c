namespace TownErrands.Game;

/// <summary>Root of the plug-in set: keeps its object across scene loads and carries the plug-in log switch.</summary>
public sealed class OrvAllPluginsDonotDestroy : Component
{
    /// <summary>The switch the plug-in log reads: a default object with the log on, until the scene's root wakes.</summary>
    public static OrvAllPluginsDonotDestroy instance = new();

    public bool DebugLog = true;

    // The scene's root takes over the shared switch, so the value set on it is the one that counts.
    protected override void Awake() => instance = this;

    protected override void Start() => SceneObject.KeepAcrossLoads(Object);

    internal static void ResetForNewRun() => instance = new OrvAllPluginsDonotDestroy();
}
