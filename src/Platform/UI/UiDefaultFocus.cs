namespace TownErrands.Platform;

/// <summary>
/// The button that takes the keyboard and gamepad focus when this panel opens, so the first
/// Enter or A presses it. A panel that opens under a modal gets it once the modal closes.
/// </summary>
public sealed class UiDefaultFocus : Component
{
    public UiButton? Button { get; set; }

    internal bool pending;

    protected internal override void OnEnable() => Object.Runtime.Ui.PanelOpened(this);

    protected internal override void OnDisable() => Object.Runtime.Ui.PanelClosed(this);
}
