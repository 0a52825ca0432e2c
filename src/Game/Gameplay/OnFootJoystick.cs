namespace TownErrands.Game;

/// <summary>
/// Marks the on-foot joystick: the game's one addition to the joystick package, a class-level
/// reference through which the route rests the stick when the character leaves the car.
/// </summary>
public sealed class OnFootJoystick : Component
{
    static readonly RuntimeLocal<VirtualJoystick?> shared = new();

    /// <summary>The on-foot joystick of the current gameplay scene, once it has woken; null before and after.</summary>
    public static VirtualJoystick? Shared => shared.Value;

    protected override void Awake() => shared.Value = GetComponent<VirtualJoystick>();

    protected override void OnDestroy()
    {
        if (shared.Value?.Object == Object) shared.Value = null;
    }
}
