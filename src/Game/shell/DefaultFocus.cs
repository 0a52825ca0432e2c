namespace TownErrands.Game;

/// <summary>
/// Puts the keyboard focus on a panel's main button when the panel opens, if the player is
/// using the keyboard or a gamepad, so Enter works at once without a key to find the focus.
/// </summary>
public sealed class DefaultFocus : Component
{
    public UiButton? Button;
    bool waiting;

    protected override void OnEnable()
    {
        waiting = true;
        TakeFocus();
    }

    protected override void OnDisable() => waiting = false;

    // An ad or an alert opened over this panel keeps the focus; the panel takes it when that closes.
    protected override void Update()
    {
        if (waiting) TakeFocus();
    }

    void TakeFocus()
    {
        var ui = Object.Runtime.Ui;
        if (Button is null || !ui.ShowFocus) { waiting = false; return; }
        if (HeldByModal(ui.Focused)) return;
        ui.Focus(Button);
        waiting = false;
    }

    static bool HeldByModal(UiButton? focused)
    {
        if (focused is not { IsActiveAndEnabled: true }) return false;
        var root = focused.Object;
        while (root.Parent is not null) root = root.Parent;
        return root.GetComponent<Canvas>() is { IsActiveAndEnabled: true, Modal: true };
    }
}
