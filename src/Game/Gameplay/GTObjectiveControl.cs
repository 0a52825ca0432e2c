/*
 * Fills the label with the selected level's objective text once, at start, and passes OK presses
 * on to whoever subscribed to the static event.
 */
namespace TownErrands.Game;

/// <summary>The objective panel: shows the level's errand and reports OK.</summary>
public sealed class GTObjectiveControl : Component
{
    public delegate void ClickAction();

    static readonly RuntimeLocal<ClickAction?> onOKClickedHandlers = new();

    public static event ClickAction? OnOKClicked

    {

        add => onOKClickedHandlers.Value += value;

        remove => onOKClickedHandlers.Value -= value;

    }

    public UiText? _ObjectiveTxt;

    protected override void Start()
    {
        if (_ObjectiveTxt is not null) _ObjectiveTxt.Text = GTGameEconomy.ObjectiveText(GTSessionManager._selectedLvl);
    }

    /// <summary>
    /// With no subscribers the stored delegate is null and the press does nothing.
    /// </summary>
    public void OKButtonClick() => onOKClickedHandlers.Value?.Invoke();
}
