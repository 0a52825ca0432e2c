namespace TownErrands.Game;

/// <summary>
/// A row of icon buttons for the maker's newer games, set up in the scene: one shows at a time,
/// in turns of 9 seconds (15 for the first), and a tap offers the game in a download popup.
/// </summary>
public sealed class NewGamesIconScript : Component
{
    public const float Turn = 9f;
    public const float FirstButtonTurn = 15f;

    public SceneObject newGamePopupPannel = null!;
    public SceneObject[] NewGameButtons = [];
    public int NewGameIconIndex;
    public string? packageName;

    protected override void Start() => Invoke(nameof(ChangeNewGameIcons), Turn);

    /// <summary>An icon button's action, with that button's game identifier.</summary>
    public void OpenNewGameMarket(string appId)
    {
        newGamePopupPannel.SetActive(true);
        packageName = appId;
    }

    public void downloadLater() => newGamePopupPannel.SetActive(false);

    public void downloadNow()
    {
        newGamePopupPannel.SetActive(false);
        GameApp.OpenUrl("market://details?id=" + packageName);
    }

    public void ChangeNewGameIcons()
    {
        GameLog.Info("ChangeNewGameIcons()");
        if (NewGameButtons.Length == 0) return;
        NewGameButtons[NewGameIconIndex].SetActive(false);
        NewGameIconIndex++;
        if (NewGameIconIndex >= NewGameButtons.Length) NewGameIconIndex = 0;
        NewGameButtons[NewGameIconIndex].SetActive(true);
        Invoke(nameof(ChangeNewGameIcons), NewGameIconIndex == 0 ? FirstButtonTurn : Turn);
    }
}
