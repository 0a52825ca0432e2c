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
        if (!ui.ShowFocus || Button is null || HeldByModal(ui.Focused)) return;
        ui.Focus(Button);
    }

    // An ad or an alert opened over this panel keeps the focus until it closes.
    static bool HeldByModal(UiButton? focused)
    {
        if (focused is not { IsActiveAndEnabled: true }) return false;
        var root = focused.Object;
        while (root.Parent is not null) root = root.Parent;
        return root.GetComponent<Canvas>() is { IsActiveAndEnabled: true, Modal: true };
    }
}
