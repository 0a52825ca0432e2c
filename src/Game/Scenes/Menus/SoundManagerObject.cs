namespace TownErrands.Game;

/// <summary>
/// The sound manager's scene object with its two sources and the six clips. The menu scene holds
/// it; the gameplay scene brings one too, so a level started directly (the developer shortcut)
/// has its music and effects. Wherever one already lives, the copy removes itself.
/// </summary>
public static class SoundManagerObject
{
    public static void Build()
    {
        var bank = SoundBank.Shared;
        var o = new SceneObject("GTSoundManager");
        // The effects source comes first: the manager takes the first source on its object for effects.
        o.AddComponent(new AudioSource { Volume = 0.9f });
        var music = o.AddComponent(new AudioSource { Volume = 0.55f, Loop = true });
        var sound = o.AddComponent<GTSoundManager>();
        sound._audioSource = music;
        sound.MMMusic = bank.MenuMusic;
        sound.GPMusic = bank.GameplayMusic;
        sound.BTNClickSFX = bank.Click;
        sound.GameOverSFX = bank.GameOver;
        sound.GameCmpltSFX = bank.LevelComplete;
        sound.CarHornSFX = bank.CarHorn;
    }
}
