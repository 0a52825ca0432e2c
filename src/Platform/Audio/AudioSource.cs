namespace TownErrands.Platform;

/// <summary>Plays one clip at a time, once or looping. The host's output follows its state.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Counts starts, so an output (or a test) can tell a restart from a source that kept playing.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip is null) return;
        Position = 0;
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

    internal void Advance(float dt)
    {
        if (!IsPlaying || Clip is null) return;
        Position += dt;
        if (Position < Clip.Length) return;
        if (Loop && Clip.Length > 0) Position %= Clip.Length;
        else { IsPlaying = false; Position = 0; }
    }
}
