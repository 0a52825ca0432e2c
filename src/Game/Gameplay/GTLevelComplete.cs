namespace TownErrands.Game;

/// <summary>The level-complete panel: reports which of its buttons was pressed.</summary>
public sealed class GTLevelComplete : Component
{
    public delegate void ClickAction(UiButton button);

    public static event ClickAction? OnBtnClicked;

    public void ButtonClick(UiButton button) => OnBtnClicked?.Invoke(button);

    internal static void ResetForNewRun() => OnBtnClicked = null;
}
