namespace TownErrands.Game;

/// <summary>
/// On the drivable car: a bump into a wall or a car is heard, louder the harder it hit, on the
/// car's own audio source so it does not cut the horn or a jingle; the chase camera shakes for it
/// too (<see cref="CarChaseCamera"/>). Effects muted in the settings mute it.
/// </summary>
public sealed class CarBumps : Component
{
    /// <summary>Speed of a bump (m/s) that sounds at full volume; slower ones sound softer.</summary>
    public float LoudSpeed = 10f;

    /// <summary>The softest a bump sounds, as a share of full volume.</summary>
    public float QuietestVolume = 0.3f;

    CarController? car;
    AudioSource? source;

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        source = GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        if (car is not null) car.Bumped += Bump;
    }

    protected override void OnDisable()
    {
        if (car is not null) car.Bumped -= Bump;
    }

    void Bump(float speed)
    {
        if (source is null || !GTConstants.IsSoundOn()) return;
        source.Volume = Math.Clamp(speed / LoudSpeed, QuietestVolume, 1f);
        source.Play();
    }
}
