namespace TownErrands.Platform;

/// <summary>Receives each block of samples the mixer has just made (a test's recorder).</summary>
public delegate void AudioBlockHandler(ReadOnlySpan<float> block);

/// <summary>
/// Mixes the audio sources into one mono stream, sample by sample. A looping clip wraps inside
/// the mix, so its loop has no seam whatever the frame rate; every start, stop, volume change and
/// hold ramps over <see cref="FadeSeconds"/>, so nothing clicks. While held (the pause flag, a
/// full-screen ad) the output fades out and every source keeps its place until the hold ends.
/// The game's thread brings the mixer in line with the sources once a frame (<see cref="Sync"/>);
/// the output pulls samples (<see cref="Render"/>) on its own thread, or the runtime does it
/// frame by frame where there is no device.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Seconds a full-scale change of volume takes; smaller changes take less.</summary>
    public const float FadeSeconds = 0.005f;

    const int BlockLength = 1024;

    // Held for microseconds at a time by the game's thread and the device's. A spin lock, because a
    // lock that has to wait makes its wait handle the first time, an allocation in whatever frame
    // that happens to be.
    SpinLock gate = new(enableThreadOwnerTracking: false);
    readonly Dictionary<AudioSource, Channel> bySource = new();
    readonly List<Channel> channels = new();
    readonly float[] masterRamp = new float[BlockLength];
    readonly float step;
    float master = 1, masterTarget = 1;

    public AudioMixer(int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        step = 1f / (FadeSeconds * sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Raised after each block, on the thread that rendered it.</summary>
    public event AudioBlockHandler? Rendered;

    /// <summary>Takes the sources' state (start, stop, clip, loop, volume) and gives back how far each has played.</summary>
    public void Sync(IReadOnlyList<AudioSource> sources, bool hold)
    {
        var taken = false;
        try
        {
            gate.Enter(ref taken);
            masterTarget = hold ? 0 : 1;
            for (var i = 0; i < sources.Count; i++)
            {
                var source = sources[i];
                if (!bySource.TryGetValue(source, out var channel))
                {
                    channel = new Channel(source);
                    bySource.Add(source, channel);
                    channels.Add(channel);
                }
                channel.Seen = true;
                channel.Follow(source, SampleRate);
            }
            for (var i = channels.Count - 1; i >= 0; i--)
            {
                var channel = channels[i];
                if (channel.Seen)
                {
                    channel.Seen = false;
                    continue;
                }
                // The source is gone: its sound fades out, then the channel goes.
                channel.Current.Retire(channel.Tail);
                if (channel.Tail.Playing) continue;
                channels.RemoveAt(i);
                bySource.Remove(channel.Source);
            }
        }
        finally
        {
            if (taken) gate.Exit(useMemoryBarrier: false);
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Render(Span<float> output) => Mix(output, produce: true);

    /// <summary>
    /// Moves every source on by as many samples as <paramref name="room"/> holds, exactly as <see
    /// cref="Render"/> would, without making the samples nobody listens to (a run without a device);
    /// <paramref name="room"/> is scratch space. With a listener to <see cref="Rendered"/>, it renders.
    /// </summary>
    public void Advance(Span<float> room) => Mix(room, produce: Rendered is not null);

    void Mix(Span<float> output, bool produce)
    {
        var taken = false;
        try
        {
            gate.Enter(ref taken);
            for (var at = 0; at < output.Length; at += BlockLength)
            {
                var block = output.Slice(at, Math.Min(BlockLength, output.Length - at));
                block.Clear();
                for (var i = 0; i < block.Length; i++)
                {
                    master = Toward(master, masterTarget, step);
                    masterRamp[i] = master;
                }
                for (var c = 0; c < channels.Count; c++)
                {
                    channels[c].Current.Mix(block, masterRamp, step, produce);
                    channels[c].Tail.Mix(block, masterRamp, step, produce);
                }
                if (produce)
                    for (var i = 0; i < block.Length; i++) block[i] = Math.Clamp(block[i], -1f, 1f);
            }
        }
        finally
        {
            if (taken) gate.Exit(useMemoryBarrier: false);
        }
        if (produce) Rendered?.Invoke(output);
    }

    static float Toward(float value, float target, float by) =>
        value < target ? MathF.Min(target, value + by) : MathF.Max(target, value - by);

    /// <summary>What the mixer plays for one source: its sound, and the one before it fading out.</summary>
    sealed class Channel(AudioSource source)
    {
        public readonly AudioSource Source = source;
        public Voice Current = new();
        public Voice Tail = new();
        public bool Seen;
        int playCount = source.PlayCount - 1;
        AudioClip? clip;

        public void Follow(AudioSource source, int sampleRate)
        {
            var wanted = source.Clip is { Samples.Length: > 0 } c ? c : null;
            if (source.PlayCount != playCount || wanted != clip)
            {
                playCount = source.PlayCount;
                clip = wanted;
                // A restart lets the sound before it fade out under the new one.
                (Current, Tail) = (Tail, Current);
                Tail.Retire(Tail);
                Current.Stop();
                if (source.IsPlaying && wanted is not null) Current.Start(wanted, sampleRate);
            }
            else if (!source.IsPlaying && Current.Playing)
            {
                Current.Retire(Tail);
            }
            Current.Loop = source.Loop;
            Current.Target = Math.Clamp(source.Volume, 0f, 1f);
            if (!source.IsPlaying) return;
            source.Played(Current.Seconds, Current.Heard / (float)sampleRate);
            if (clip is null || !Current.Playing) source.Ended();
        }
    }

    /// <summary>One clip playing: where it is, how loud, how loud it is going.</summary>
    sealed class Voice
    {
        float[] samples = [];
        double position, advance;
        float gain;
        bool retiring;
        int clipRate;

        public bool Playing, Loop;
        public float Target;

        /// <summary>Output samples played at full level (not held, not fading in or out of a hold).</summary>
        public long Heard;

        public float Seconds => clipRate == 0 ? 0 : (float)(position / clipRate);

        public void Start(AudioClip clip, int sampleRate)
        {
            samples = clip.Samples;
            clipRate = clip.SampleRate;
            advance = clip.SampleRate / (double)sampleRate;
            position = 0;
            gain = 0;
            Heard = 0;
            retiring = false;
            Playing = true;
        }

        public void Stop()
        {
            Playing = false;
            retiring = false;
        }

        /// <summary>Fades this voice out as <paramref name="tail"/>: moves its state there unless it is the tail already.</summary>
        public void Retire(Voice tail)
        {
            if (!Playing) return;
            if (tail != this)
            {
                tail.samples = samples;
                tail.clipRate = clipRate;
                tail.advance = advance;
                tail.position = position;
                tail.gain = gain;
                tail.Loop = Loop;
                tail.Playing = true;
                Playing = false;
            }
            tail.retiring = true;
            tail.Target = 0;
        }

        /// <summary>Adds this voice's next samples to the block, or without <paramref name="produce"/> only moves on as if it had.</summary>
        public void Mix(Span<float> block, float[] master, float step, bool produce)
        {
            if (!Playing) return;
            var length = samples.Length;
            for (var i = 0; i < block.Length; i++)
            {
                var m = master[i];
                // Held: the voice keeps its place.
                if (m == 0) continue;
                gain = Toward(gain, Target, step);
                if (produce)
                {
                    var at = (int)position;
                    var frac = (float)(position - at);
                    var s = samples[at];
                    if (frac > 0)
                    {
                        var next = at + 1 < length ? samples[at + 1] : Loop ? samples[0] : 0f;
                        s += (next - s) * frac;
                    }
                    block[i] += s * gain * m;
                }
                if (m == 1 && gain > 0 && !retiring) Heard++;
                position += advance;
                if (position >= length)
                {
                    if (Loop) position -= length;
                    else
                    {
                        Playing = false;
                        return;
                    }
                }
                if (retiring && gain == 0)
                {
                    Playing = false;
                    return;
                }
            }
        }
    }
}
