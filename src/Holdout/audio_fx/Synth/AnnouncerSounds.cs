/*
 * Synthesises three kinds of clip as sample arrays: the hurt grunt, the wave horn and the boss
 * roar. Each public method allocates a buffer, mixes its layers in at sample offsets, then hands
 * it to Mix for room and level. The horn builds its two notes through Blast, which adds into the
 * caller's buffer. Layers draw from the same rng in turn, so reordering them changes the sound.
 */
namespace Synth;

/// <summary>The player's pain, the wave horn and the boss's roar.</summary>
public static class AnnouncerSounds
{
    /// <summary>A blow landing and the hero's grunt; three takes so repeated hits do not drone.</summary>
    public static float[] TakeDamage(SynthRandom rng, int take)
    {
        // Any take other than 1 or 2, zero included, gets the third voice.
        var v = take switch
        {
            1 => new Vocal { Duration = 0.32f, PitchStart = 150f, PitchEnd = 104f, Vowels = "Uu", Breath = 0.25f, Roughness = 0.25f, Drive = 1.8f, Attack = 0.008f, Release = 0.1f },
            2 => new Vocal { Duration = 0.4f, PitchStart = 178f, PitchEnd = 118f, Vowels = "aU", Breath = 0.2f, Roughness = 0.2f, Drive = 1.6f, Attack = 0.006f, Release = 0.14f, PitchShape = 0.7f },
            _ => new Vocal { Duration = 0.42f, PitchStart = 136f, PitchEnd = 92f, Vowels = "ou", Breath = 0.3f, Roughness = 0.4f, Drive = 2f, Attack = 0.01f, Release = 0.15f },
        };
        var x = Foley.Buffer(0.55f);
        Mix.Add(x, Foley.Thump(rng, 130f, 55f, 0.15f, 0.04f), 0, 0.7f);
        Mix.Add(x, Foley.Burst(rng, 0.05f, 0.01f, FilterMode.Lowpass, 1500f), 0, 0.5f);
        var grunt = v.Render(rng);
        Mix.Normalize(grunt, 1f);
        Mix.Add(x, grunt, Foley.At(0.025f), 0.9f);
        return Mix.Master(x, new Room(0.3f, 0.5f, 0.15f), 0.85f);
    }

    /// <summary>A war horn over the yard: the wave is coming.</summary>
    public static float[] WaveStart(SynthRandom rng)
    {
        // The second note starts at 0.7 s and its buffer lasts 2.15 s, ending at 2.85 s; the rest
        // is room for the tail.
        var x = Foley.Buffer(3.2f);
        Blast(x, rng, 0f, 0.55f, 0.8f);
        Blast(x, rng, 0.7f, 1.7f, 1f);
        return Mix.Finish(x, 1.6f, new Room(0.88f, 0.45f, 0.55f, 2.1f), 0.4f, 0.9f);
    }

    private static void Blast(float[] dst, SynthRandom rng, float at, float hold, float gain)
    {
        // The extra 0.45 s holds the 0.4 s release that follows the gate.
        var b = Foley.Buffer(hold + 0.45f);
        int n = b.Length;
        var f = new float[n];
        // The player's lip brings the note up from below, then it wavers a little.
        int scoop = Foley.At(0.14f);
        Osc.Glide(f.AsSpan(0, scoop), 98f, 110f);
        f.AsSpan(scoop).Fill(110f);
        Osc.Vibrato(f, 5.2f, 0.12f);
        Osc.Add(b, Waveform.Saw, f, 0.5f);
        // Scales the curve in place after the vibrato, so the voices waver together. The factors
        // compound: 110 Hz becomes about 165, a fifth up, then about 220, the octave.
        for (int i = 0; i < n; i++) f[i] *= 1.4983f;
        Osc.Add(b, Waveform.Saw, f, 0.35f, rng.Next());
        for (int i = 0; i < n; i++) f[i] *= 1.3348f;
        Osc.Add(b, Waveform.Saw, f, 0.15f, rng.Next());
        var cut = new float[n];
        int open = Foley.At(0.25f);
        Osc.Glide(cut.AsSpan(0, open), 260f, 1900f);
        Osc.Glide(cut.AsSpan(open), 1900f, 1300f);
        Svf.Process(b, FilterMode.Lowpass, cut, 1.4f);
        // Joins after the lowpass sweep, which would dull it, but before the envelope, so it fades
        // with the note.
        var breath = Foley.Buffer(hold + 0.45f);
        Noise.Pink(breath, rng, 0.25f);
        Svf.Process(breath, FilterMode.Bandpass, 1100f, 1f);
        Mix.Add(b, breath);
        Env.Adsr(b, 0.09f, 0.3f, 0.8f, 0.4f, hold);
        Mix.Add(dst, b, Foley.At(at), gain);
    }

    /// <summary>The boss arrives: a long, low, rasping roar over a rumble.</summary>
    public static float[] BossGenerate(SynthRandom rng)
    {
        var x = Foley.Buffer(3.4f);
        var roar = new Vocal
        {
            Duration = 2.5f, PitchStart = 92f, PitchEnd = 52f, PitchShape = 1.6f, Jitter = 0.09f,
            Roughness = 0.75f, SubHarmonic = 0.8f, Breath = 0.5f, FormantScale = 0.68f, Width = 1.6f,
            Vowels = "UaaaoU", Attack = 0.18f, Release = 0.7f, Drive = 3.5f,
        }.Render(rng);
        Mix.Add(x, roar, Foley.At(0.1f), 1f);
        // Outlasts the roar, which ends at 2.6 s, by 0.4 s.
        var rumble = Foley.Buffer(3f);
        Noise.Brown(rumble, rng, 1f);
        OnePole.Lowpass(rumble, 180f);
        Env.Swell(rumble, 0.3f);
        Mix.Add(x, rumble, 0, 0.8f);
        Mix.Add(x, Foley.Thump(rng, 60f, 28f, 0.8f, 0.2f), 0, 0.9f);
        return Mix.Finish(x, 1.8f, new Room(0.85f, 0.5f, 0.45f, 2f), 0.4f, 0.97f);
    }
}
