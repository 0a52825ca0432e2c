/*
 * Mirrors the state of the game's audio sources onto raylib sounds. Open starts the device and
 * makes the instance; after that Sync compares each source with its Voice, which holds what the
 * device was last told, and Follow sends only the differences. SoundOf converts a clip the first
 * time a source needs it and keeps the result on the clip. Dispose undoes this in reverse:
 * aliases, then sounds, then the device.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// Plays the game's audio sources through the audio device. Each clip becomes one sound, kept in
/// <see cref="AudioClip.HostHandle"/>; each source plays through its own alias of that sound, so
/// two sources can play one clip at once.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    sealed class Voice
    {
        /// <summary>
        /// Null means the voice holds no alias, and Sound must not be used then.
        /// </summary>
        public AudioClip? Clip;
        public Sound Sound;
        public int PlayCount;
        /// <summary>
        /// -1 lies outside the 0 to 1 range, so the first comparison in Follow differs and the
        /// volume is sent.
        /// </summary>
        public float Volume = -1;
        /// <summary>
        /// Set by Sync for each source still listed and cleared in the same call; a voice found
        /// without it has lost its source.
        /// </summary>
        public bool Seen;
    }

    readonly AudioSystem audio;
    readonly Dictionary<AudioSource, Voice> voices = new();
    readonly List<AudioSource> gone = new();
    /// <summary>
    /// The clips whose HostHandle this object filled, so that Dispose can unload them.
    /// </summary>
    readonly List<AudioClip> clips = new();
    bool paused;

    AudioOutput(AudioSystem audio) => this.audio = audio;

    /// <summary>Opens the audio device, or returns null (with one log line) when there is none.</summary>
    public static AudioOutput? Open(Runtime runtime)
    {
        using (QuietAlsa.Begin())
        {
            // The game reports a missing device itself, once.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            runtime.Log.Info("No audio device found: the game runs silently.");
            runtime.Audio.OutputAvailable = false;
            return null;
        }
        runtime.Audio.OutputAvailable = true;
        runtime.Log.Info("Audio output ready.");
        return new AudioOutput(runtime.Audio);
    }

    /// <summary>Brings the device in line with the sources' state; called once per frame.</summary>
    public void Sync()
    {
        // Pausing is sent to the device only when the flag changes.
        if (audio.Paused != paused)
        {
            paused = audio.Paused;
            foreach (var (_, v) in voices)
            {
                if (v.Clip is null) continue;
                if (paused) Raylib.PauseSound(v.Sound);
                else Raylib.ResumeSound(v.Sound);
            }
        }
        // Nothing is followed during a pause; new sources, clip changes and volumes are picked up
        // by the first Sync after it.
        if (paused) return;

        var sources = audio.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!voices.TryGetValue(source, out var voice))
            {
                // One less than the source's count, so a source that is already playing when first
                // seen counts as restarted and is started.
                voice = new Voice { PlayCount = source.PlayCount - 1 };
                voices.Add(source, voice);
            }
            voice.Seen = true;
            Follow(source, voice);
        }
        foreach (var (source, v) in voices)
        {
            if (v.Seen) { v.Seen = false; continue; }
            gone.Add(source);
        }
        // Voices are removed only after the loop over the dictionary has ended.
        for (var i = 0; i < gone.Count; i++)
        {
            Release(voices[gone[i]]);
            voices.Remove(gone[i]);
        }
        gone.Clear();
    }

    void Follow(AudioSource source, Voice voice)
    {
        if (source.Clip != voice.Clip)
        {
            // The old alias goes first; if the new clip is null or has no samples, the voice stays
            // empty and Follow ends below.
            Release(voice);
            if (source.Clip is { Samples.Length: > 0 } clip)
            {
                voice.Clip = clip;
                voice.Sound = Raylib.LoadSoundAlias(SoundOf(clip));
                voice.Volume = -1;
            }
        }
        if (voice.Clip is null) return;
        var volume = audio.Muted ? 0f : Math.Clamp(source.Volume, 0f, 1f);
        if (volume != voice.Volume)
        {
            voice.Volume = volume;
            Raylib.SetSoundVolume(voice.Sound, volume);
        }
        // A changed count means the source was played again, so the sound starts over even if it
        // is still sounding. The count is stored for a stopped source too, so an old play is not
        // taken for a new one later.
        var restarted = source.PlayCount != voice.PlayCount;
        voice.PlayCount = source.PlayCount;
        if (!source.IsPlaying)
        {
            if (Raylib.IsSoundPlaying(voice.Sound)) Raylib.StopSound(voice.Sound);
        }
        else if (restarted || source.Loop && !Raylib.IsSoundPlaying(voice.Sound))
        {
            // An alias plays through once, so a looping source is started again by the first Sync
            // that finds it ended.
            Raylib.PlaySound(voice.Sound);
        }
    }

    static void Release(Voice voice)
    {
        if (voice.Clip is null) return;
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
        voice.Clip = null;
    }

    Sound SoundOf(AudioClip clip)
    {
        if (clip.HostHandle is Sound s) return s;
        var n = clip.Samples.Length;
        // Converted outside the managed heap: music clips are large and converted once.
        var pcm = (short*)NativeMemory.Alloc((nuint)n, sizeof(short));
        try
        {
            for (var i = 0; i < n; i++)
            {
                var v = clip.Samples[i];
                // Full scale 1 becomes 32767 and -1 becomes -32767; NaN and the infinities become
                // silence, as the clamp would let NaN through.
                pcm[i] = (short)(float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) * short.MaxValue : 0);
            }
            var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
            s = Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            // raylib has made its own copy of the samples by now, so the buffer can go.
            NativeMemory.Free(pcm);
        }
        clip.HostHandle = s;
        clips.Add(clip);
        return s;
    }

    public void Dispose()
    {
        // Aliases share the sample data of their sound, so they must be released before the sounds
        // are unloaded.
        foreach (var (_, v) in voices) Release(v);
        voices.Clear();
        foreach (var clip in clips)
            if (clip.HostHandle is Sound s)
            {
                Raylib.UnloadSound(s);
                clip.HostHandle = null;
            }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
