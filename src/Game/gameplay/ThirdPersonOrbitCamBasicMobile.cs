namespace TownErrands.Game;

/// <summary>The on-foot camera that orbits the character.</summary>
public sealed class ThirdPersonOrbitCamBasicMobile : Component
{
    public static ThirdPersonOrbitCamBasicMobile? instance;

    /// <summary>Places the camera behind the character again, facing the way it faces.</summary>
    public void CAAAAM()
    {
    }

    internal static void ResetForNewRun() => instance = null;
}
