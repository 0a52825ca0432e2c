using System.Globalization;

namespace TownErrands.Game;

/// <summary>Fills the level-complete panel with the stars earned and the time left when it is shown.</summary>
public sealed class LevelCompleteSummary : Component
{
    public UiImage[] Stars = [];
    public UiText? TimeLeft;

    protected override void OnEnable()
    {
        if (GTGamePlayManager.instance is not { } referee) return;
        var left = Math.Max(0, referee._timerCurrentValue);
        var stars = GTGamePlayManager.StarsFor(left, GTGameEconomy.LevelTime(GTSessionManager._selectedLvl));
        for (var i = 0; i < Stars.Length; i++) Stars[i].Sprite = i < stars ? ShellArt.Star : ShellArt.StarSlot;
        if (TimeLeft is not null) TimeLeft.Text = "Time left: " + left.ToString(CultureInfo.InvariantCulture) + " seconds";
    }
}
