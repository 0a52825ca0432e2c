namespace TownErrands.Platform;

/// <summary>Named input axes and buttons, for game code.</summary>
public static class GameInput
{
    static InputState State => Runtime.Current!.Input;

    public static float GetAxis(string name) => State.GetAxis(name);
    public static bool WasPressed(InputButton button) => State.WasPressed(button);
    public static bool IsHeld(InputButton button) => State.IsHeld(button);

    /// <summary>The kind of device the player used last.</summary>
    public static InputDevice LastDevice => State.LastDevice;
}
