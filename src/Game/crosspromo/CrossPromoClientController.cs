namespace TownErrands.Game;

/// <summary>The cross-promotion icon panel, placed per screen.</summary>
public sealed class CrossPromoClientController : Component
{
    static CrossPromoClientController? _instance;

    /// <summary>The live panel, or null when none exists.</summary>
    public static CrossPromoClientController? Instance => _instance is { Object.IsDestroyed: false } ? _instance : null;

    public void ShowIcons(ScreeName screen)
    {
    }

    public void HideIcons()
    {
    }

    internal static void ResetForNewRun() => _instance = null;
}
