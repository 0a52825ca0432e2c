namespace TownErrands.Game;

/// <summary>
/// The game's clips, written in code: a cheerful menu loop, a driving gameplay loop, and the
/// click, game-over, level-complete, car-horn and car-crash effects. They are made once per process, on a
/// worker thread started at launch, so neither the first frame nor the menu waits on them.
/// </summary>
public sealed class SoundBank
{
    static readonly Lazy<SoundBank> shared = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    SoundBank()
    {
        MenuMusic = WriteMenuMusic();
        GameplayMusic = WriteGameplayMusic();
        Click = WriteClick();
        GameOver = WriteGameOver();
        LevelComplete = WriteLevelComplete();
        CarHorn = WriteCarHorn();
        CarCrash = WriteCarCrash();
    }

    public AudioClip MenuMusic { get; }
    public AudioClip GameplayMusic { get; }
    public AudioClip Click { get; }
    public AudioClip GameOver { get; }
    public AudioClip LevelComplete { get; }
    public AudioClip CarHorn { get; }
    public AudioClip CarCrash { get; }

    /// <summary>The clips; made on first use (waiting for the warm-up if it is still running).</summary>
    public static SoundBank Shared => shared.Value;

    /// <summary>Starts making the clips in the background.</summary>
    public static void WarmUp()
    {
        if (!shared.IsValueCreated) ThreadPool.QueueUserWorkItem(static _ => _ = shared.Value);
    }

    // Eighth-note melodies: a MIDI note, 0 for a rest, -1 to hold the note before.
    static readonly int[] MenuMelody =
    [
        76, 79, 84, 79, 76, 0, 79, 0,
        74, 79, 83, 79, 74, 0, 71, 0,
        72, 76, 81, 76, 72, 0, 76, 0,
        69, 72, 77, 81, 79, 77, 76, 74,
        76, 76, 79, 76, 84, -1, 83, 81,
        79, -1, 74, 79, 83, -1, 81, 79,
        81, 79, 77, 76, 77, 81, 84, 81,
        79, -1, 77, 76, 74, -1, -1, -1,
    ];

    // Chords of the menu loop, one per bar: C G Am F C G F G.
    static readonly int[][] MenuChords =
    [
        [60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65],
        [60, 64, 67], [59, 62, 67], [57, 60, 65], [59, 62, 67],
    ];

    static readonly int[] MenuBass = [36, 43, 45, 41, 36, 43, 41, 43];

    static AudioClip WriteMenuMusic()
    {
        const float beat = 0.5f; // 120 beats a minute, eight bars of four
        var s = new SoundSynth(8 * 4 * beat, loop: true);
        for (var bar = 0; bar < 8; bar++)
        {
            var t0 = bar * 4 * beat;
            var root = MenuBass[bar];
            s.Note(t0, beat * 1.8f, SoundSynth.Midi(root), 0.32f, Wave.Triangle, decay: 1.2f);
            s.Note(t0 + 2 * beat, beat * 1.3f, SoundSynth.Midi(root + 7), 0.26f, Wave.Triangle, decay: 1.5f);
            var chord = MenuChords[bar];
            for (var e = 0; e < 8; e++)
            {
                var note = chord[e % 4 == 3 ? 1 : e % 4];
                // Just longer than an eighth with its release, so the bar lines never fall silent.
                s.Note(t0 + e * beat / 2, 0.24f, SoundSynth.Midi(note), 0.07f, Wave.Square, decay: 9);
                if (e % 2 == 1) s.Hit(t0 + e * beat / 2, 0.04f, 0.05f, 70);
            }
            s.Kick(t0, 0.35f);
            s.Kick(t0 + 2 * beat, 0.3f);
            s.Hit(t0 + beat, 0.12f, 0.09f, 28);
            s.Hit(t0 + 3 * beat, 0.12f, 0.09f, 28);
        }
        WriteMelody(s, MenuMelody, beat / 2, 0.2f, Wave.Triangle, sparkle: true);
        return s.ToClip("Menu music");
    }

    // Chords of the gameplay loop, one per bar: Am F C G Am F G E.
    static readonly int[] GameplayRoots = [45, 41, 48, 43, 45, 41, 43, 40];

    static readonly int[][] GameplayChords =
    [
        [69, 72, 76], [69, 72, 77], [67, 72, 76], [67, 71, 74],
        [69, 72, 76], [69, 72, 77], [67, 71, 74], [68, 71, 76],
    ];

    // Which chord tone the riff plays on each eighth; 3 is the top tone an octave up, -1 a rest.
    static readonly int[] Riff = [0, -1, 1, 0, 2, -1, 1, 2, 0, -1, 1, 0, 3, 2, 1, -1];

    static AudioClip WriteGameplayMusic()
    {
        const float beat = 0.4f; // 150 beats a minute, eight bars of four
        var s = new SoundSynth(8 * 4 * beat, loop: true);
        for (var bar = 0; bar < 8; bar++)
        {
            var t0 = bar * 4 * beat;
            var root = GameplayRoots[bar];
            for (var e = 0; e < 8; e++)
            {
                var t = t0 + e * beat / 2;
                var octave = e % 4 == 2 ? 12 : 0;
                s.Note(t, beat * 0.42f, SoundSynth.Midi(root + octave), 0.2f, Wave.Saw, decay: 5);
                s.Hit(t, 0.03f, e % 2 == 0 ? 0.05f : 0.08f, 90);
            }
            for (var b = 0; b < 4; b++) s.Kick(t0 + b * beat, 0.45f);
            s.Hit(t0 + beat, 0.16f, 0.16f, 22);
            s.Hit(t0 + 3 * beat, 0.16f, 0.16f, 22);
            var chord = GameplayChords[bar];
            var half = bar % 2 * 8;
            for (var e = 0; e < 8; e++)
            {
                var pick = Riff[half + e];
                if (pick < 0) continue;
                var note = pick == 3 ? chord[2] + 12 : chord[pick];
                s.Note(t0 + e * beat / 2, beat * 0.4f, SoundSynth.Midi(note), 0.09f, Wave.Square, decay: 4);
            }
            // A held pad under the riff keeps the harmony clear.
            foreach (var n in chord) s.Note(t0, 4 * beat * 0.95f, SoundSynth.Midi(n - 12), 0.035f, Wave.Triangle, attack: 0.08f, release: 0.1f);
        }
        return s.ToClip("Gameplay music");
    }

    static void WriteMelody(SoundSynth s, int[] melody, float step, float volume, Wave wave, bool sparkle)
    {
        for (var i = 0; i < melody.Length; i++)
        {
            var note = melody[i];
            if (note <= 0) continue;
            var steps = 1;
            while (i + steps < melody.Length && melody[i + steps] == -1) steps++;
            var len = steps * step * 0.9f;
            s.Note(i * step, len, SoundSynth.Midi(note), volume, wave, decay: 2.5f, vibratoHz: 5, vibratoDepth: steps > 1 ? 0.006f : 0);
            if (sparkle) s.Note(i * step, len * 0.6f, SoundSynth.Midi(note + 12), volume * 0.18f, Wave.Sine, decay: 6);
        }
    }

    static AudioClip WriteClick()
    {
        var s = new SoundSynth(0.09f, loop: false);
        s.Note(0, 0.045f, 1900, 0.55f, Wave.Sine, decay: 70, endHz: 1100, attack: 0.001f, release: 0.02f);
        s.Hit(0, 0.012f, 0.15f, 300);
        return s.ToClip("Click");
    }

    static AudioClip WriteGameOver()
    {
        // The sad trombone: three falling steps and a long wobbling last note.
        var s = new SoundSynth(2.8f, loop: false);
        int[] notes = [67, 66, 65];
        for (var i = 0; i < notes.Length; i++)
        {
            var t = i * 0.45f;
            s.Note(t, 0.38f, SoundSynth.Midi(notes[i]), 0.3f, Wave.Saw, decay: 1.5f, attack: 0.03f, release: 0.06f);
            s.Note(t, 0.38f, SoundSynth.Midi(notes[i] - 12), 0.2f, Wave.Triangle, decay: 1.5f, attack: 0.03f, release: 0.06f);
        }
        s.Note(1.35f, 1.2f, SoundSynth.Midi(64), 0.3f, Wave.Saw, decay: 0.8f, endHz: SoundSynth.Midi(63), attack: 0.03f, release: 0.2f, vibratoHz: 6, vibratoDepth: 0.025f);
        s.Note(1.35f, 1.2f, SoundSynth.Midi(52), 0.2f, Wave.Triangle, decay: 0.8f, attack: 0.03f, release: 0.2f, vibratoHz: 6, vibratoDepth: 0.025f);
        return s.ToClip("Game over");
    }

    static AudioClip WriteLevelComplete()
    {
        // A rising fanfare into a bright held chord, with a sparkle on top.
        var s = new SoundSynth(2.0f, loop: false);
        int[] run = [72, 76, 79];
        for (var i = 0; i < run.Length; i++)
        {
            s.Note(i * 0.12f, 0.11f, SoundSynth.Midi(run[i]), 0.22f, Wave.Square, decay: 4);
            s.Note(i * 0.12f, 0.11f, SoundSynth.Midi(run[i] + 12), 0.1f, Wave.Triangle, decay: 4);
        }
        const float hold = 0.36f;
        s.Note(hold, 0.9f, SoundSynth.Midi(84), 0.22f, Wave.Square, decay: 1.6f, vibratoHz: 5.5f, vibratoDepth: 0.005f, release: 0.3f);
        foreach (var n in (int[])[60, 64, 67, 72]) s.Note(hold, 0.9f, SoundSynth.Midi(n), 0.1f, Wave.Triangle, decay: 1.4f, release: 0.3f);
        s.Kick(hold, 0.3f);
        for (var i = 0; i < 5; i++) s.Note(hold + 0.15f + i * 0.08f, 0.06f, SoundSynth.Midi(96 + i % 2 * 4), 0.08f, Wave.Sine, decay: 20);
        return s.ToClip("Level complete");
    }

    static AudioClip WriteCarHorn()
    {
        // Two slightly sour tones together, a short honk then a long one.
        var s = new SoundSynth(0.95f, loop: false);
        foreach (var (start, length) in (ReadOnlySpan<(float, float)>)[(0f, 0.2f), (0.3f, 0.5f)])
        {
            s.Note(start, length, 415, 0.28f, Wave.Square, attack: 0.01f, release: 0.04f);
            s.Note(start, length, 522, 0.24f, Wave.Square, attack: 0.01f, release: 0.04f);
            s.Note(start, length, 830, 0.05f, Wave.Saw, attack: 0.01f, release: 0.04f);
        }
        return s.ToClip("Car horn");
    }

    static AudioClip WriteCarCrash()
    {
        // A dull thud under a crunch of noise, and a rattle of bits settling after it.
        var s = new SoundSynth(0.6f, loop: false);
        s.Note(0, 0.25f, 90, 0.6f, Wave.Sine, decay: 14, endHz: 40, attack: 0.001f);
        s.Hit(0, 0.3f, 0.5f, 12);
        s.Hit(0.02f, 0.12f, 0.35f, 30);
        for (var i = 0; i < 4; i++) s.Hit(0.14f + i * 0.07f, 0.05f, 0.12f - i * 0.02f, 40);
        return s.ToClip("Car crash");
    }
}
