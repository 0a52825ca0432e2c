namespace TownErrands.Platform;

/// <summary>
/// Marks an on-screen control with the key or gamepad control that does the same, so the
/// renderer can show its glyph while the player uses the keyboard or a gamepad: a button
/// (<see cref="Button"/>), or one direction of a named axis (<see cref="Axis"/>). An inline hint is
/// the badge itself, drawn in the middle of its own element (a line of help), not beside a control.
/// </summary>
public sealed class UiInputHint : Component
{
    public InputButton? Button { get; set; }
    public string? Axis { get; set; }
    public float Direction { get; set; } = 1f;
    public bool Inline { get; set; }
}
