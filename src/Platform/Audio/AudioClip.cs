namespace TownErrands.Platform;

/// <summary>Mono samples in -1..1 at a sample rate; made in code, played by the host's audio output.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The host's copy of the clip (a loaded sound), kept with the clip.</summary>
    public object? HostHandle { get; set; }

    public override string ToString() => Name;
}
