namespace TownErrands.Game;

/// <summary>The scene links the route switches between walking and driving.</summary>
public sealed class PlayHandler : Component
{
    public static PlayHandler? instance;

    public SceneObject? Chuck;
    public Camera? CarCamera;
    public SceneObject? PlayerCamera;
    public SceneObject? Car_Canvas;
    public SceneObject? playerCar;
    public SceneObject? playerCanvas;

    protected override void Start() => instance = this;

    internal static void ResetForNewRun() => instance = null;
}
