namespace TownErrands.Platform.Tests;

/// <summary>The mix as a listener gets it: recorded sample by sample from the headless runtime.</summary>
public sealed class AudioMixerTests : IDisposable
{
    const int Rate = AudioMixer.DefaultSampleRate;

    // A step between two samples of more than -40 dBFS is heard as a click.
    const float Click = 0.01f;

    readonly Runtime rt = new(RuntimeOptions.ForTests());
    readonly List<float> heard = new();

    public AudioMixerTests() => rt.Audio.Mixer.Rendered += block => heard.AddRange(block);

    public void Dispose() => rt.Dispose();

    AudioSource Source(AudioClip clip, bool loop, float volume = 1)
    {
        var source = new SceneObject("speaker").AddComponent(new AudioSource { Clip = clip, Loop = loop, Volume = volume });
        source.Play();
        return source;
    }

    static AudioClip Steady(float level, float seconds) => new("steady", Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray(), Rate);

    static float LargestStep(List<float> samples)
    {
        var largest = 0f;
        for (var i = 1; i < samples.Count; i++) largest = MathF.Max(largest, MathF.Abs(samples[i] - samples[i - 1]));
        return largest;
    }

    [Fact]
    public void Without_a_listener_the_mix_moves_every_source_on_exactly_as_rendering_it_does()
    {
        // A run without a device makes no samples nobody hears; what the game sees of its sources must not change.
        using var silent = new Runtime(RuntimeOptions.ForTests());
        var states = new List<string>[] { new(), new() };
        foreach (var (runtime, state) in new[] { (rt, states[0]), (silent, states[1]) })
        {
            runtime.MakeCurrent();
            var loop = new SceneObject("loop").AddComponent(new AudioSource { Clip = Steady(0.5f, 0.3f), Loop = true });
            var once = new SceneObject("once").AddComponent(new AudioSource { Clip = Steady(0.3f, 0.25f) });
            loop.Play();
            once.Play();
            void Note() => state.Add($"{loop.Position} {loop.HeardSeconds} {loop.IsPlaying} {once.Position} {once.HeardSeconds} {once.IsPlaying}");
            runtime.RunFor(0.2f);
            Note();
            loop.Volume = 0.2f;
            runtime.Audio.Hold();
            runtime.RunFor(0.1f);
            Note();
            runtime.Audio.Release();
            runtime.RunFor(0.4f);
            Note();
            loop.Stop();
            runtime.RunFor(0.1f);
            Note();
        }
        Assert.True(heard.Count > 0);
        Assert.Equal(states[0], states[1]);
    }

    [Theory]
    [InlineData(1f / 15)]
    [InlineData(1f / 60)]
    [InlineData(1f / 144)]
    public void A_looping_clip_repeats_sample_for_sample_whatever_the_frame_rate(float frame)
    {
        // A loop of 1,000 different samples, shorter than any frame here, wraps many times a frame.
        var clip = new AudioClip("loop", Enumerable.Range(0, 1000).Select(i => MathF.Sin(i * 0.37f) * 0.5f + i / 4000f).ToArray(), Rate);
        Source(clip, loop: true);
        rt.RunFor(0.5f, frame);

        Assert.InRange(heard.Count, 0.5 * Rate - 1, 0.5 * Rate + frame * Rate + 1);
        // After the first start's fade-in, every sample is the clip's, in order, across every seam.
        var fadeIn = (int)(AudioMixer.FadeSeconds * Rate) + 1;
        for (var i = fadeIn; i < heard.Count; i++)
            Assert.True(heard[i] == clip.Samples[i % 1000], $"sample {i}: {heard[i]} where the clip has {clip.Samples[i % 1000]}");
    }

    [Theory]
    [InlineData("hold and release", 0.8f)]
    [InlineData("pause and resume", 0.8f)]
    [InlineData("stop", 0f)]
    [InlineData("restart", 0.8f)]
    [InlineData("volume", 0.16f)]
    [InlineData("destroy", 0f)]
    public void Every_change_of_level_fades_without_a_click(string change, float endLevel)
    {
        var source = Source(Steady(0.8f, 1), loop: true);
        rt.RunFor(0.1f);
        switch (change)
        {
            case "hold and release":
                rt.Audio.Hold();
                rt.RunFor(0.1f);
                Assert.Equal(0f, heard[^1]);
                rt.Audio.Release();
                break;
            case "pause and resume":
                rt.Audio.Paused = true;
                rt.RunFor(0.1f);
                Assert.Equal(0f, heard[^1]);
                rt.Audio.Paused = false;
                break;
            case "stop":
                source.Stop();
                break;
            case "restart":
                source.Play();
                break;
            case "volume":
                source.Volume = 0.2f;
                break;
            case "destroy":
                SceneObject.Destroy(source.Object);
                break;
        }
        rt.RunFor(0.1f);

        Assert.True(LargestStep(heard) <= Click, $"a step of {LargestStep(heard)}");
        Assert.Equal(endLevel, heard[^1], 4);
    }

    [Fact]
    public void A_held_sound_keeps_its_place_and_plays_out_when_the_hold_ends()
    {
        var clip = Steady(0.5f, 0.5f);
        var effect = Source(clip, loop: false);
        rt.RunFor(0.1f);
        rt.Audio.Hold();
        rt.Audio.Hold();
        rt.RunFor(0.05f);
        var place = effect.Position;
        rt.RunFor(3);
        Assert.True(effect.IsPlaying);
        Assert.Equal(place, effect.Position);
        Assert.InRange(effect.HeardSeconds, 0.09f, 0.11f);

        // Two ads held it; it comes back when the second closes.
        rt.Audio.Release();
        rt.RunFor(1);
        Assert.True(effect.IsPlaying);
        rt.Audio.Release();
        rt.RunFor(1);
        Assert.False(effect.IsPlaying);
        Assert.InRange(effect.HeardSeconds, clip.Length - 0.02f, clip.Length);
    }

    [Fact]
    public void The_game_thread_allocates_nothing_while_a_device_thread_pulls_the_mix()
    {
        Source(Steady(0.5f, 1), loop: true);
        rt.Audio.DevicePulls = true;
        rt.Step(1f / 60);
        var mixer = rt.Audio.Mixer;
        using var stop = new CancellationTokenSource();
        // A device that takes long blocks as fast as they come holds the mixer nearly all the time, as
        // one whose thread is preempted while it renders holds it for a while: the game's thread waits.
        var device = new Thread(() =>
        {
            var buffer = new float[1 << 16];
            while (!stop.IsCancellationRequested) mixer.Render(buffer);
        });
        device.Start();
        try
        {
            // Now and then, with other tests running beside this one, the first call after the device's
            // thread starts allocates once (6-8 KB, at that call only): those calls come before measuring.
            for (var i = 0; i < 2000; i++) mixer.Sync(rt.Audio.Sources, hold: i % 2 == 0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 2000; i++) mixer.Sync(rt.Audio.Sources, hold: i % 2 == 0);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            stop.Cancel();
            device.Join();
        }
    }

    [Fact]
    public void A_clip_at_another_rate_plays_for_its_own_length()
    {
        var clip = new AudioClip("half rate", Enumerable.Repeat(0.25f, 11025).ToArray(), Rate / 2);
        var effect = Source(clip, loop: false);
        rt.RunFor(0.6f);
        Assert.False(effect.IsPlaying);
        Assert.InRange(heard.Count(s => s != 0), Rate / 2 - 2, Rate / 2);
    }
}
