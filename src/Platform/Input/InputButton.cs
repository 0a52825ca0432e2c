namespace TownErrands.Platform;

/// <summary>Logical buttons the devices map to: the keyboard, a gamepad, or a test.</summary>
public enum InputButton
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
    Submit,
    Cancel,
    Pause,
    Horn,
}
