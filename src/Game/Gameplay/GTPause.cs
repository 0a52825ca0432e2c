namespace TownErrands.Game;

/// <summary>The pause panel: reports which of its buttons was pressed.</summary>
public sealed class GTPause : Component
{
    public delegate void ClickAction(UiButton button);

    static readonly RuntimeLocal<ClickAction?> onBtnClickedHandlers = new();

    public static event ClickAction? OnBtnClicked

    {

        add => onBtnClickedHandlers.Value += value;

        remove => onBtnClickedHandlers.Value -= value;

    }

    public void ButtonClick(UiButton button) => onBtnClickedHandlers.Value?.Invoke(button);
}
