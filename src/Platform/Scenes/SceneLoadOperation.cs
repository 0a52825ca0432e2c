namespace TownErrands.Platform;

/// <summary>Progress of an asynchronous scene load; done once the new scene has replaced the old one.</summary>
public sealed class SceneLoadOperation : IWait
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    bool IWait.KeepWaiting => !IsDone;
}
