namespace TownErrands.Game;

/// <summary>The pause panel: reports which of its buttons was pressed.</summary>
public sealed class GTPause : Component
{
    public delegate void ClickAction(UiButton button);

    public static event ClickAction? OnBtnClicked;

    public void ButtonClick(UiButton button) => OnBtnClicked?.Invoke(button);

    internal static void ResetForNewRun() => OnBtnClicked = null;
}
