namespace TownErrands.Game;

/// <summary>
/// The game's single sound player: one source for looping music, one for short effects, and the
/// stored mute flags read at every request. It survives scene loads; a copy brought by a menu
/// scene loaded again removes itself.
/// </summary>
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

    static readonly RuntimeLocal<GTSoundManager?> sharedInstance_ = new();

    /// <summary>The one live sound manager, or null before one is created.</summary>
    public static GTSoundManager? instance_
    {
        get => sharedInstance_.Value;
        set => sharedInstance_.Value = value;
    }

    /// <summary>The music source, set in the scene.</summary>
    public AudioSource? _audioSource;

    /// <summary>The effects source: the first audio source on this object, found at start.</summary>
    public AudioSource? audioSource_Sounds;

    public AudioClip? MMMusic;
    public AudioClip? GPMusic;
    public AudioClip? BTNClickSFX;
    public AudioClip? GameOverSFX;
    public AudioClip? GameCmpltSFX;
    public AudioClip? CarHornSFX;

    protected override void Awake()
    {
        if (instance_ is null)
        {
            SceneObject.KeepAcrossLoads(Object);
            instance_ = this;
        }
        else if (instance_ != this)
        {
            SceneObject.Destroy(Object);
        }
    }

    protected override void Start() => audioSource_Sounds = GetComponent<AudioSource>();

    public void PlayMusic(SoundName sound)
    {
        switch (sound)
        {
            case SoundName.MMMUSIC:
                StartMusic(MMMusic);
                break;
            case SoundName.GPMusic:
                StartMusic(GPMusic);
                break;
            case SoundName.BTNClickSFX:
                StartEffect(BTNClickSFX);
                break;
            case SoundName.GameOverSFX:
                StartEffect(GameOverSFX);
                break;
            case SoundName.GameCmpltSFX:
                StartEffect(GameCmpltSFX);
                break;
            case SoundName.CarHornSFX:
                StartEffect(CarHornSFX);
                break;
        }
    }

    public void StopMusic() => _audioSource?.Stop();

    public void StopSound() => audioSource_Sounds?.Stop();

    void StartMusic(AudioClip? clip)
    {
        if (_audioSource is null) return;
        _audioSource.Clip = clip;
        _audioSource.Loop = true;
        if (Prefs.GetInt(GTConstants.kKEYISMUSICMUTE, 0) == 0) _audioSource.Play();
    }

    void StartEffect(AudioClip? clip)
    {
        if (audioSource_Sounds is null) return;
        audioSource_Sounds.Clip = clip;
        audioSource_Sounds.Loop = false;
        if (Prefs.GetInt(GTConstants.kKEYISSOUNDMUTE, 0) == 0) audioSource_Sounds.Play();
    }
}
