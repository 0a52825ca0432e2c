namespace TownErrands.Platform;

/// <summary>
/// A view into the world from its object's position along its forward axis. The main camera is the
/// first enabled camera on an active object tagged "MainCamera".
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 600f;

    /// <summary>The main camera of the current runtime, or null when there is none.</summary>
    public static Camera? Main => Runtime.Current is { } rt ? RenderWorld.Of(rt).MainCamera : null;

    protected internal override void OnEnable() => RenderWorld.Of(Object.Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Object.Runtime).Remove(this);
}
