namespace TownErrands.Platform;

/// <summary>
/// All audio sources, their mixer, and the two switches that hold every source where it is: the
/// pause flag (the game's own) and the hold that full-screen ads keep while they are up.
/// </summary>
public sealed class AudioSystem
{
    readonly List<AudioSource> sources = new();
    readonly float[] scratch = new float[2048];
    double owed;
    int holds;

    public IReadOnlyList<AudioSource> Sources => sources;

    public AudioMixer Mixer { get; } = new();

    /// <summary>The runtime's global audio pause: every source holds its place while set.</summary>
    public bool Paused { get; set; }

    /// <summary>True while at least one full-screen ad holds the sound.</summary>
    public bool Held => holds > 0;

    /// <summary>False when the host has no audio device; the game runs silently then.</summary>
    public bool OutputAvailable { get; set; }

    /// <summary>
    /// True while a device pulls the mix on its own thread; otherwise the runtime moves the mix on by
    /// each frame's length of samples itself, so sources advance without one (the samples are made
    /// only when a test listens).
    /// </summary>
    public bool DevicePulls { get; set; }

    /// <summary>Silences the output (with a fade) and holds every source in place, until as many <see cref="Release"/> calls.</summary>
    public void Hold() => holds++;

    public void Release()
    {
        if (holds > 0) holds--;
    }

    internal void Add(AudioSource s) => sources.Add(s);
    internal void Remove(AudioSource s) => sources.Remove(s);

    internal void Tick(float realDelta)
    {
        Mixer.Sync(sources, Paused || Held);
        if (DevicePulls) return;
        owed += realDelta * (double)Mixer.SampleRate;
        var count = (int)owed;
        owed -= count;
        while (count > 0)
        {
            var n = Math.Min(count, scratch.Length);
            Mixer.Advance(scratch.AsSpan(0, n));
            count -= n;
        }
    }
}

public static class AudioRuntime
{
    extension(Runtime runtime)
    {
        /// <summary>The runtime's sounds: its sources, their mix and the hold full-screen ads put on them.</summary>
        public AudioSystem Audio => runtime.SystemOf(static _ => new AudioSystem());
    }
}
