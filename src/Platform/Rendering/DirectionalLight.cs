namespace TownErrands.Platform;

/// <summary>
/// Sunlight along the object's forward axis, with the scene's ambient light, linear fog and the
/// sky's two colours (at the top and at the horizon).
/// </summary>
public sealed class DirectionalLight : Component
{
    public Rgba Color { get; set; } = new(255, 244, 228);
    public float Intensity { get; set; } = 0.85f;
    public Rgba Ambient { get; set; } = new(150, 156, 172);
    public Rgba FogColor { get; set; } = new(196, 214, 232);
    public float FogStart { get; set; } = 120f;
    public float FogEnd { get; set; } = 420f;
    public Rgba SkyTop { get; set; } = new(86, 146, 222);
    public Rgba SkyHorizon { get; set; } = new(200, 222, 240);

    protected internal override void OnEnable() => RenderWorld.Of(Object.Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Object.Runtime).Remove(this);
}
