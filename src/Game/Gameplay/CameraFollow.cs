namespace TownErrands.Game;

/// <summary>What the on-foot camera's easing behind the character is doing.</summary>
public enum CameraFollow
{
    /// <summary>The player turned the camera a moment ago: it stays where they put it.</summary>
    Player,

    /// <summary>The character stands, away from where the camera looks.</summary>
    Still,

    /// <summary>Turning round behind the way the character walks.</summary>
    Easing,

    /// <summary>Behind the way the character faces.</summary>
    Behind,
}
