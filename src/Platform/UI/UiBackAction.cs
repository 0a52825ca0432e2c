namespace TownErrands.Platform;

/// <summary>
/// What Escape (or a gamepad's B) does while this panel is shown: press the given button.
/// The panel drawn on top wins when several are shown.
/// </summary>
public sealed class UiBackAction : Component
{
    public UiButton? Button { get; set; }
}
