namespace TownErrands.Platform;

/// <summary>The global audio switches, for game code.</summary>
public static class GameAudio
{
    /// <summary>The runtime's global audio pause flag.</summary>
    public static bool Paused
    {
        get => Runtime.Current!.Audio.Paused;
        set => Runtime.Current!.Audio.Paused = value;
    }
}
