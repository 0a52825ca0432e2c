/*
 * Fills in the level texts when enabled, then copies the progress of the menu manager's scene load
 * to the bar every frame.
 */
using System.Globalization;

namespace TownErrands.Game;

/// <summary>The loading overlay: names the chosen level and its errand, and follows the scene load.</summary>
public sealed class LoadingOverlay : Component
{
    public GTMenusManager? Menus;
    public UiText? LevelText;
    public UiText? ErrandText;
    public ProgressBar? Bar;

    protected override void OnEnable()
    {
        var level = GTSessionManager._selectedLvl;
        // The stored index starts at 0, so index 0 is shown as level 1.
        if (LevelText is not null) LevelText.Text = PlayerTexts.Fill(PlayerTexts.Current.LevelNumber, level + 1);
        if (ErrandText is not null) ErrandText.Text = GTGameEconomy.ObjectiveText(level);
        if (Bar is not null) Bar.Value = 0;
    }

    protected override void Update()
    {
        // GameplayLoad is null before a level is chosen, and the bar then keeps its 0.
        if (Bar is not null && Menus?.GameplayLoad is { } load) Bar.Value = load.Progress;
    }
}
