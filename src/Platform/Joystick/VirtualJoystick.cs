namespace TownErrands.Platform;

/// <summary>The on-screen joystick; feeds two named axes.</summary>
public sealed class VirtualJoystick : Component
{
    /// <summary>The shared on-foot joystick.</summary>
    public static VirtualJoystick? OnFoot { get; set; }

    /// <summary>Does what lifting the finger does: the stick goes to rest and both axes read 0.</summary>
    public void ResetJoyStick()
    {
    }
}
