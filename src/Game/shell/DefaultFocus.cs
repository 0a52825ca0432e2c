namespace TownErrands.Game;

/// <summary>
/// Puts the keyboard focus on a panel's main button when the panel opens, if the player is
/// using the keyboard or a gamepad, so Enter works at once without a key to find the focus.
/// </summary>
public sealed class DefaultFocus : Component
{
    public UiButton? Button;

    protected override void OnEnable()
    {
        var ui = Object.Runtime.Ui;
        if (ui.ShowFocus && Button is not null) ui.Focus(Button);
    }
}
