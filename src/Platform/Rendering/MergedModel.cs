namespace TownErrands.Platform;

/// <summary>
/// Marks an object whose mesh renderers below it (down to the next merged model) never move
/// relative to it and keep their colours: the renderer draws them as one mesh with this object's
/// transform. A car body, a character's limb.
/// </summary>
public sealed class MergedModel : Component
{
    internal readonly List<MeshRenderer> Parts = new();

    /// <summary>Changes whenever a part joins or leaves, so a cached mesh can be rebuilt.</summary>
    public int Version { get; internal set; }

    public IReadOnlyList<MeshRenderer> Renderers => Parts;

    protected internal override void OnEnable() => RenderWorld.Of(Object.Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Object.Runtime).Remove(this);
}
