namespace TownErrands.Platform;

/// <summary>
/// A key (or gamepad button) that presses the given button while this panel is shown and takes
/// the input: Escape or B (<see cref="InputButton.Cancel"/>) for the panel's back button, or a key of
/// the game's own, such as pause. The panel drawn on top wins when several are shown.
/// </summary>
public sealed class UiShortcut : Component
{
    public InputButton Key { get; set; } = InputButton.Cancel;
    public UiButton? Button { get; set; }
}
