/*
 * Fills the errand text once, on start, from the level selected at that moment, and turns the OK
 * press into a static event for its subscribers.
 */
namespace TownErrands.Game;

/// <summary>The objective panel: shows the level's errand and reports OK.</summary>
public sealed class GTObjectiveControl : Component
{
    public delegate void ClickAction();

    public static event ClickAction? OnOKClicked;

    public UiText? _ObjectiveTxt;

    protected override void Start()
    {
        if (_ObjectiveTxt is not null) _ObjectiveTxt.Text = GTGameEconomy.ObjectiveText(GTSessionManager._selectedLvl);
    }

    public void OKButtonClick() => OnOKClicked?.Invoke();

    internal static void ResetForNewRun() => OnOKClicked = null;
}
