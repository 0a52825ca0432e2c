namespace TownErrands.Game;

/// <summary>The on-foot character and its camera rig.</summary>
public sealed class PlayerRigParts
{
    /// <summary>The character, tagged "CHUCK".</summary>
    public SceneObject? Character { get; init; }

    /// <summary>The on-foot third-person camera rig.</summary>
    public SceneObject? CameraRig { get; init; }

    /// <summary>The on-foot on-screen controls (joystick and camera pad).</summary>
    public SceneObject? Controls { get; init; }
}

/// <summary>Builds the character, its camera and its on-screen controls.</summary>
public static class PlayerRig
{
    public static PlayerRigParts Build(Scene scene, TownLayout town) => new();
}
