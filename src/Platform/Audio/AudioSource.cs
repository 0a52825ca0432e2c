namespace TownErrands.Platform;

/// <summary>
/// Plays one clip at a time, once or looping. The audio mixer follows its state each frame and
/// reports back how far the clip has played.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? clip;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value == clip) return;
            clip = value;
            Position = 0;
        }
    }

    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Seconds into the clip, as far as the mixer has played it.</summary>
    public float Position { get; private set; }

    /// <summary>Seconds of this play that were heard at full level: not held by a pause or an ad, not fading.</summary>
    public float HeardSeconds { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Counts starts, so the mixer (or a test) can tell a restart from a source that kept playing.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip is null) return;
        Position = 0;
        HeardSeconds = 0;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Position = 0;
    }

    protected internal override void Awake() => Object.Runtime.Audio.Add(this);

    protected internal override void OnDestroy()
    {
        IsPlaying = false;
        Object.Runtime.Audio.Remove(this);
    }

    internal void Played(float position, float heardSeconds)
    {
        Position = position;
        HeardSeconds = heardSeconds;
    }

    internal void Ended()
    {
        IsPlaying = false;
        Position = 0;
    }
}
