namespace TownErrands.Platform;

/// <summary>
/// All audio sources and the two global switches: the pause flag (the game's own) and the
/// mute that full-screen ads hold while they are up.
/// </summary>
public sealed class AudioSystem
{
    readonly List<AudioSource> sources = new();

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>The runtime's global audio pause: every source holds its place while set.</summary>
    public bool Paused { get; set; }

    /// <summary>Silences output without touching the pause flag; used by full-screen ads.</summary>
    public bool Muted { get; set; }

    /// <summary>False when the host has no audio device; the game runs silently then.</summary>
    public bool OutputAvailable { get; set; }

    internal void Add(AudioSource s) => sources.Add(s);
    internal void Remove(AudioSource s) => sources.Remove(s);

    internal void Tick(float realDelta)
    {
        if (Paused) return;
        for (var i = 0; i < sources.Count; i++) sources[i].Advance(realDelta);
    }
}
