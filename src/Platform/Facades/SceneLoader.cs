namespace TownErrands.Platform;

/// <summary>Scene loading by name, for game code.</summary>
public static class SceneLoader
{
    public static void Load(string name) => Runtime.Current!.Scenes.Load(name);
    public static SceneLoadOperation LoadAsync(string name) => Runtime.Current!.Scenes.LoadAsync(name);
    public static Scene ActiveScene => Runtime.Current!.Scenes.Active;
}
