namespace TownErrands.Game;

/// <summary>
/// Shows the phone's touch controls (the sticks, the steering arrows and pedals, the horn) only while
/// the mouse or a finger is the device used last: with the keyboard or a gamepad they would only
/// cover the corners of the view, so they hide, and the help line shows their keys instead.
/// </summary>
public sealed class TouchControls : Component
{
    /// <summary>The object that holds the touch controls of this canvas.</summary>
    public SceneObject? Controls;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    void Follow()
    {
        var shown = GameInput.LastDevice == InputDevice.Pointer;
        if (Controls is { } controls && controls.ActiveSelf != shown) controls.SetActive(shown);
    }
}
