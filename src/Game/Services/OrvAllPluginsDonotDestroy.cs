namespace TownErrands.Game;

/// <summary>Root of the plug-in set: keeps its object across scene loads and carries the plug-in log switch.</summary>
public sealed class OrvAllPluginsDonotDestroy : Component
{
    static readonly RuntimeLocal<OrvAllPluginsDonotDestroy> sharedInstance = new(() => new OrvAllPluginsDonotDestroy());

    /// <summary>The switch the plug-in log reads: a default object with the log on, until the scene's root wakes.</summary>
    public static OrvAllPluginsDonotDestroy instance
    {
        get => sharedInstance.Value;
        set => sharedInstance.Value = value;
    }

    public bool DebugLog = true;

    // The scene's root takes over the shared switch, so the value set on it is the one that counts.
    protected override void Awake() => instance = this;

    protected override void Start() => SceneObject.KeepAcrossLoads(Object);
}
