/*
 * Gives other code, such as RouteGuidance in its LateUpdate, a static way to the scene's
 * character, car, cameras and canvases.
 */
namespace TownErrands.Game;

/// <summary>The scene links the route switches between walking and driving.</summary>
public sealed class PlayHandler : Component
{
    static readonly RuntimeLocal<PlayHandler?> sharedInstance = new();
    public static PlayHandler? instance
    {
        get => sharedInstance.Value;
        set => sharedInstance.Value = value;
    }

    public SceneObject? Chuck;
    public Camera? CarCamera;
    public SceneObject? PlayerCamera;
    public SceneObject? Car_Canvas;
    public SceneObject? playerCar;
    public SceneObject? playerCanvas;

    /// <summary>
    /// The last one to start replaces any earlier; while instance is null, RouteGuidance has no
    /// goal.
    /// </summary>
    protected override void Start() => instance = this;
}
