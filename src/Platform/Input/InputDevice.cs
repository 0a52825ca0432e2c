namespace TownErrands.Platform;

/// <summary>The kind of device the player used last; prompts and the focus ring follow it.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a touch: the on-screen buttons are the prompts, no focus ring.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
