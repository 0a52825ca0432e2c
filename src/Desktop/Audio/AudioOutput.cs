using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// Plays the runtime's audio mixer through the audio device: one stream whose samples the
/// device's own thread asks the mixer for, so the mix runs on whatever the frame rate, and a
/// slow frame or a scene load does not starve it.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    // The device's thread calls a plain function; it finds the mixer here.
    static AudioMixer? playing;

    readonly AudioSystem audio;
    readonly AudioStream stream;

    AudioOutput(AudioSystem audio, AudioStream stream)
    {
        this.audio = audio;
        this.stream = stream;
    }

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
        var audio = runtime.Audio;
        var stream = Raylib.LoadAudioStream((uint)audio.Mixer.SampleRate, 32, 1);
        playing = audio.Mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        audio.DevicePulls = true;
        audio.OutputAvailable = true;
        runtime.Log.Info("Audio output ready.");
        return new AudioOutput(audio, stream);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            if (playing is { } mixer) mixer.Render(output);
            else output.Clear();
        }
        catch (Exception)
        {
            // Nothing may leave the device's thread: a failed block is silence.
            output.Clear();
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        playing = null;
        audio.DevicePulls = false;
        Raylib.CloseAudioDevice();
    }
}
