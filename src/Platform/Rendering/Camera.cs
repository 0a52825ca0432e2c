using System.Numerics;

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

    /// <summary>
    /// What the camera must keep in sight (the character's middle), or null: see-through geometry
    /// between the eye and the sphere of <see cref="FocusRadius"/> round it is drawn faded.
    /// </summary>
    public Vector3? Focus { get; set; }

    /// <summary>Radius of the focus sphere, in world units: big enough to hold all that must stay in sight.</summary>
    public float FocusRadius { get; set; } = 1.3f;

    /// <summary>The main camera of the current runtime, or null when there is none.</summary>
    public static Camera? Main => Runtime.Current is { } rt ? RenderWorld.Of(rt).MainCamera : null;

    protected internal override void OnEnable() => RenderWorld.Of(Object.Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Object.Runtime).Remove(this);
}
