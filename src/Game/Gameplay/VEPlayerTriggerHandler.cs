namespace TownErrands.Game;

/// <summary>On the player character: reports that it touched the level's destination.</summary>
public sealed class VEPlayerTriggerHandler : Component, ITriggerListener
{
    public delegate void PlayerReachedDestn();

    static readonly RuntimeLocal<PlayerReachedDestn?> onPlayerRachedHandlers = new();

    /// <summary>Raised when the character touches the object tagged "Destination".</summary>
    public static event PlayerReachedDestn? onPlayerRached
    {
        add => onPlayerRachedHandlers.Value += value;
        remove => onPlayerRachedHandlers.Value -= value;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag(GTConstants.kTagDestination)) onPlayerRachedHandlers.Value?.Invoke();
    }
}
