namespace TownErrands.Game;

/// <summary>On the player character: reports that it touched the level's destination.</summary>
public sealed class VEPlayerTriggerHandler : Component
{
    public delegate void PlayerReachedDestn();

    /// <summary>Raised when the character touches the object tagged "Destination".</summary>
    public static event PlayerReachedDestn? onPlayerRached;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag(GTConstants.kTagDestination)) onPlayerRached?.Invoke();
    }

    internal static void ResetForNewRun() => onPlayerRached = null;
}
