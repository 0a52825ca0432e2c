using System.Globalization;

namespace TownErrands.Game;

/// <summary>
/// Fills the level-complete panel when it is shown: the stars earned, the time left, and button
/// labels that say where each button leads (shown before completion moves the selection on).
/// </summary>
public sealed class LevelCompleteSummary : Component
{
    public UiImage[] Stars = [];
    public UiText? TimeLeft;

    /// <summary>Label of the tag 0 button, which starts the following level (the last one again after the last).</summary>
    public UiText? LevelLabel;

    /// <summary>Label of the next button, which starts the following level (the menu after the last).</summary>
    public UiText? NextLabel;

    protected override void OnEnable()
    {
        if (GTGamePlayManager.instance is not { } referee) return;
        var completed = GTSessionManager._selectedLvl;
        var left = Math.Max(0, referee._timerCurrentValue);
        var stars = GTGamePlayManager.StarsFor(left, GTGameEconomy.LevelTime(completed));
        for (var i = 0; i < Stars.Length; i++) Stars[i].Sprite = i < stars ? ShellArt.Star : ShellArt.StarSlot;
        if (TimeLeft is not null) TimeLeft.Text = "Time left: " + left.ToString(CultureInfo.InvariantCulture) + " seconds";
        var (level, next) = Labels(completed);
        if (LevelLabel is not null) LevelLabel.Text = level;
        if (NextLabel is not null) NextLabel.Text = next;
    }

    /// <summary>The labels of the tag 0 and next buttons after completing the level of the given index.</summary>
    public static (string Level, string Next) Labels(int completed)
    {
        var following = completed + 1;
        if (following >= GTGameEconomy.LevelCount) return ("REPLAY", "FINISH");
        return ("LEVEL " + (following + 1).ToString(CultureInfo.InvariantCulture), "NEXT");
    }
}
