using System.Globalization;

namespace TownErrands.Game;

/// <summary>
/// Fills the level-complete panel when it is shown: the stars earned, the time left, and the next
/// button's label, the level it starts (shown before completion moves the selection on).
/// </summary>
public sealed class LevelCompleteSummary : Component
{
    public UiImage[] Stars = [];
    public UiText? TimeLeft;

    /// <summary>Label of the next button, which starts the following level (the menu after the last).</summary>
    public UiText? NextLabel;

    protected override void OnEnable()
    {
        if (GTGamePlayManager.instance is not { } referee) return;
        var completed = GTSessionManager._selectedLvl;
        var left = Math.Max(0, referee._timerCurrentValue);
        var stars = GTGamePlayManager.StarsFor(left, GTGameEconomy.LevelTime(completed));
        for (var i = 0; i < Stars.Length; i++) Stars[i].Sprite = i < stars ? ShellArt.Star : ShellArt.StarSlot;
        if (TimeLeft is not null) TimeLeft.Text = PlayerTexts.Fill(PlayerTexts.Current.TimeLeft, left);
        if (NextLabel is not null) NextLabel.Text = NextText(completed);
    }

    /// <summary>The next button's label after completing the level of the given index: the level it starts, or the end.</summary>
    public static string NextText(int completed)
    {
        var following = completed + 1;
        return following >= GTGameEconomy.LevelCount ? PlayerTexts.Current.Finish : PlayerTexts.Fill(PlayerTexts.Current.NextLevel, following + 1);
    }
}
