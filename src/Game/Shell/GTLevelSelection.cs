namespace TownErrands.Game;

/// <summary>
/// The level selection panel: unlocks and labels the buttons the stored progress allows each time
/// it opens, and reports a chosen level after storing it in the session.
/// </summary>
public sealed class GTLevelSelection : Component
{
    public delegate void ClickAction();

    static readonly RuntimeLocal<ClickAction?> onLvlClickedHandlers = new();

    /// <summary>A level was chosen; <see cref="GTSessionManager._selectedLvl"/> already holds it.</summary>
    public static event ClickAction? OnLvlClicked
    {
        add => onLvlClickedHandlers.Value += value;
        remove => onLvlClickedHandlers.Value -= value;
    }

    /// <summary>Parent of the level buttons: its child at position i starts level index i.</summary>
    public SceneObject? _lvlsBtnsParent;

    /// <summary>Child of a locked button that shows its padlock; hidden once the level is unlocked.</summary>
    public const string LockChildName = "Lock";

    static readonly string[] labels = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];

    protected override void OnEnable() => UpdateLevelsUI();

    static readonly RuntimeLocal<bool> sharedWarnedOutOfRange = new();

    /// <summary>
    /// The stored highest unlocked level index, read as the nearest one the levels allow: the first
    /// level is always open, and after the last level the value stands one past it.
    /// </summary>
    public static int MaxUnlockedLevel()
    {
        var stored = Prefs.GetInt(GTConstants.kKEYMaxUnlockedLvl, 0);
        var max = Math.Clamp(stored, 0, GTGameEconomy.LevelCount);
        if (max != stored && !sharedWarnedOutOfRange.Value)
        {
            sharedWarnedOutOfRange.Value = true;
            GameLog.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"The stored \"{GTConstants.kKEYMaxUnlockedLvl}\" of {stored} is outside 0 to {GTGameEconomy.LevelCount}; it reads as {max}."));
        }
        return max;
    }

    public void UpdateLevelsUI()
    {
        var max = MaxUnlockedLevel();
        if (_lvlsBtnsParent is null) return;
        // After the last level the stored maximum is one past the last button: stop at the last one.
        var last = Math.Min(max, _lvlsBtnsParent.ChildCount - 1);
        for (var i = 0; i <= last; i++)
        {
            var button = _lvlsBtnsParent.GetChild(i);
            if (button.GetComponent<UiButton>() is { } b) b.Interactable = true;
            if (button.FindChild("Text")?.GetComponent<UiText>() is { } text)
                text.Text = i < labels.Length ? labels[i] : (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            button.FindChild(LockChildName)?.SetActive(false);
            var stars = Prefs.GetInt(GTConstants.StarKey(i), 0);
            for (var k = 1; k <= stars; k++)
            {
                var star = button.FindChild(StarName(k));
                if (star is null) break;
                star.SetActive(true);
            }
        }
    }

    public void LvlButtonClick(UiButton button)
    {
        if (!button.IsInteractable()) return;
        if (!ButtonTag.TryRead(button.Object, out var level)) return;
        GTSessionManager._selectedLvl = level;
        onLvlClickedHandlers.Value?.Invoke();
    }

    /// <summary>Name of a button's k-th star mark: "Star1", "Star2", ...</summary>
    public static string StarName(int k) => "Star" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
