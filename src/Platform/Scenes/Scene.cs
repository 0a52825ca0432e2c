namespace TownErrands.Platform;

/// <summary>A loaded scene: its name and the objects it owns.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>Root objects in creation order.</summary>
    public IEnumerable<SceneObject> Roots(Runtime runtime)
    {
        foreach (var o in runtime.AllObjects)
            if (o.Scene == this && o.Parent is null && !o.IsDestroyed) yield return o;
    }

    public override string ToString() => Name;
}
