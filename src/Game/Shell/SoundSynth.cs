namespace TownErrands.Game;

/// <summary>The voices the sound bank writes with.</summary>
public enum Wave { Sine, Triangle, Square, Saw, Noise }

/// <summary>
/// A mono sample buffer that notes are mixed into. A looping buffer wraps note tails that run
/// past its end round to its start, so the loop has no seam.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = 22050;

    readonly float[] samples;
    readonly bool wrap;
    uint noiseState = 0x9E3779B9;

    public SoundSynth(float seconds, bool loop)
    {
        samples = new float[(int)(seconds * SampleRate)];
        wrap = loop;
    }

    public float Seconds => samples.Length / (float)SampleRate;

    /// <summary>
    /// Mixes one note in: a wave at a frequency that may glide to <paramref name="endHz"/>, with a
    /// short attack and an exponential decay (<paramref name="decay"/> per second; 0 holds the level),
    /// a release at its end, and an optional vibrato.
    /// </summary>
    public void Note(float start, float length, float hz, float volume, Wave wave,
        float decay = 0, float endHz = 0, float attack = 0.005f, float release = 0.03f,
        float vibratoHz = 0, float vibratoDepth = 0)
    {
        var first = (int)(start * SampleRate);
        var count = (int)((length + release) * SampleRate);
        var phase = 0.0;
        var glideTo = endHz > 0 ? endHz : hz;
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)SampleRate;
            var env = t < attack ? t / attack : 1f;
            if (decay > 0) env *= MathF.Exp(-decay * t);
            if (t > length) env *= MathF.Max(0, 1 - (t - length) / release);
            var f = hz + (glideTo - hz) * MathF.Min(1, t / length);
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            phase += f / SampleRate;
            Add(first + n, volume * env * Oscillate(wave, phase));
        }
    }

    /// <summary>A drum: a sine whose pitch drops fast, for a kick or a tom.</summary>
    public void Kick(float start, float volume) => Note(start, 0.18f, 140, volume, Wave.Sine, decay: 18, endHz: 45, attack: 0.001f, release: 0.02f);

    /// <summary>A burst of noise with a fast decay: a hi-hat when short, a snare when longer.</summary>
    public void Hit(float start, float length, float volume, float decay) => Note(start, length, 1, volume, Wave.Noise, decay: decay, attack: 0.001f, release: 0.01f);

    /// <summary>The finished clip, softly limited so loud chords do not clip.</summary>
    public AudioClip ToClip(string name)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        var gain = peak > 0.9f ? 0.9f / peak : 1f;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    void Add(int index, float value)
    {
        if (index >= samples.Length)
        {
            if (!wrap) return;
            index %= samples.Length;
        }
        samples[index] += value;
    }

    float Oscillate(Wave wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        switch (wave)
        {
            case Wave.Sine: return MathF.Sin(2 * MathF.PI * p);
            case Wave.Triangle: return 4 * MathF.Abs(p - 0.5f) - 1;
            case Wave.Square: return p < 0.5f ? 0.6f : -0.6f;
            case Wave.Saw: return (2 * p - 1) * 0.6f;
            default:
                noiseState ^= noiseState << 13;
                noiseState ^= noiseState >> 17;
                noiseState ^= noiseState << 5;
                return noiseState / (float)uint.MaxValue * 2 - 1;
        }
    }
}
