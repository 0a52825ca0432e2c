namespace TownErrands.Game;

/// <summary>The game's single sound player: menu and gameplay music, and the effects.</summary>
public sealed class GTSoundManager : Component
{
    public enum SoundName
    {
        MMMUSIC = 0,
        GPMusic = 1,
        BTNClickSFX = 2,
        GameOverSFX = 3,
        GameCmpltSFX = 4,
        CarHornSFX = 5,
    }

    /// <summary>The one live sound manager, or null before one is created.</summary>
    public static GTSoundManager? instance_;

    public void PlayMusic(SoundName sound)
    {
    }

    public void StopMusic()
    {
    }

    internal static void ResetForNewRun() => instance_ = null;
}
