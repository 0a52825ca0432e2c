namespace TownErrands.Platform;

/// <summary>
/// Sunlight along the object's forward axis, with the scene's ambient light, linear fog and the
/// sky's two colours (at the top and at the horizon). Left as they are: plain white light, no
/// ambient light, no fog and a grey sky; a game sets its own look.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Rgba Color { get; set; } = Rgba.White;
    public float Intensity { get; set; } = 1f;
    public Rgba Ambient { get; set; } = Rgba.Black;
    public Rgba FogColor { get; set; } = Rgba.White;

    /// <summary>Distances from the eye where the fog begins and where it hides everything; the defaults put it beyond sight.</summary>
    public float FogStart { get; set; } = float.MaxValue;
    public float FogEnd { get; set; } = float.MaxValue;
    public Rgba SkyTop { get; set; } = new(128, 128, 128);
    public Rgba SkyHorizon { get; set; } = new(128, 128, 128);

    protected internal override void OnEnable() => RenderWorld.Of(Object.Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Object.Runtime).Remove(this);
}
