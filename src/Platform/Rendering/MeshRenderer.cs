namespace TownErrands.Platform;

/// <summary>
/// Draws a primitive shape in one colour with the object's transform. A static renderer never moves
/// after its scene is built, so the renderer merges it with the others into a few large meshes.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveKind Kind { get; set; } = PrimitiveKind.Box;
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Lit by its own colour alone (lamps, signs, windows at dusk).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// A thin or overhead thing (a lamp post, a tree, an awning) that gives way to the view: drawn
    /// see-through where it comes close to the eye or stands between the eye and the camera's
    /// <see cref="Camera.Focus"/>. Read when the still geometry is merged.
    /// </summary>
    public bool SeeThrough { get; set; }

    /// <summary>Never moves; drawn as part of the merged static geometry.</summary>
    public bool Static
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            var registered = IsActiveAndEnabled;
            if (registered) RenderWorld.Of(Object.Runtime).Remove(this);
            isStatic = value;
            if (registered) RenderWorld.Of(Object.Runtime).Add(this);
        }
    }

    bool isStatic;

    /// <summary>The merged model this renderer is drawn as part of, if any.</summary>
    internal MergedModel? Model;

    protected internal override void OnEnable() => RenderWorld.Of(Object.Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Object.Runtime).Remove(this);
}
