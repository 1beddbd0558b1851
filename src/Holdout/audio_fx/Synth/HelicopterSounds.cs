namespace Synth;

/// <summary>The helicopters: rotor loop, door guns over the rotors, the flight away, and the radio call of the close-up.</summary>
public static class HelicopterSounds
{
    public const float LoopSeconds = 2f;
    private const float BladeSlapsPerSecond = 11f;

    /// <summary>
    /// Rotor blades slapping the air over turbine whine and engine roar. The slaps fall a whole
    /// number of times into the loop, each slap's tail wraps around, and the filters run around
    /// the loop, so it repeats without a seam.
    /// </summary>
    public static float[] Rotor(SynthRandom rng)
    {
        int n = Dsp.Samples(LoopSeconds);
        var x = new float[n];
        int slaps = (int)MathF.Round(BladeSlapsPerSecond * LoopSeconds);
        float period = (float)n / slaps;

        var slap = Foley.Buffer(0.09f);
        Noise.White(slap, rng, 1f);
        Svf.Process(slap, FilterMode.Lowpass, 850f, 0.9f);
        Env.Perc(slap, 0.004f, 0.022f);
        var thump = Foley.Thump(rng, 95f, 68f, 0.09f, 0.028f);
        Mix.Add(slap, thump, 0, 0.9f);
        for (int k = 0; k < slaps; k++)
            Mix.Add(x, slap, (int)(k * period), 0.9f + 0.2f * rng.Next(), wrap: true);

        var engine = new float[n];
        Noise.Brown(engine, rng, 1f, loop: true);
        Svf.Process(engine, FilterMode.Lowpass, 700f, 0.8f, loop: true);
        // The blades chop the engine noise too.
        for (int i = 0; i < n; i++)
        {
            float ph = i / period;
            ph -= MathF.Floor(ph);
            float chop = ph < 0.06f ? ph / 0.06f : MathF.Exp(-(ph - 0.06f) * 6f);
            engine[i] *= 0.55f + 0.45f * chop;
        }
        Mix.Add(x, engine, 0, 0.7f);

        var whine = new float[n];
        float w = Dsp.LoopFrequency(1460f, n);
        Osc.Add(whine, Waveform.Sine, w, w, 0.05f);
        Osc.Add(whine, Waveform.Sine, w * 2f, w * 2f, 0.018f);
        float tail = Dsp.LoopFrequency(58f, n);
        var buzz = new float[n];
        Osc.Add(buzz, Waveform.Saw, tail, tail, 0.12f);
        Svf.Process(buzz, FilterMode.Lowpass, 420f, 1f, loop: true);
        Mix.Add(x, whine);
        Mix.Add(x, buzz);

        return Mix.Master(x, new Room(0.45f, 0.5f, 0.2f, 1.3f), 0.85f, loop: true);
    }

    public static float[] HelicopterFly(SynthRandom rng) => Rotor(rng);

    /// <summary>Door guns rattling from three helicopters over their rotors; loops like the rotor does.</summary>
    public static float[] HelicopterAttack(SynthRandom rng)
    {
        var x = Rotor(rng.Fork());
        int n = x.Length;
        Mix.Gain(x, 0.45f);

        var shots = new float[n];
        var shot = GunShot(rng);
        var shot2 = GunShot(rng);
        AddBursts(shots, shot, 14, 0f, rng, 1f);
        AddBursts(shots, shot2, 11, 0.37f, rng, 0.7f);
        AddBursts(shots, shot, 9, 0.71f, rng, 0.5f);
        Echo.Apply(shots, 0.11f, 0.3f, 0.3f, 1800f, loop: true);
        Reverb.Apply(shots, 0.6f, 0.5f, 0.3f, 1f, 1.6f, loop: true);
        Mix.Add(x, shots, 0, 1f);
        return Mix.Master(x, 0.95f, loop: true);
    }

    /// <summary>The rotors receding: slapping slower, fainter and darker as they fly off.</summary>
    public static float[] HelicopterDisappear(SynthRandom rng)
    {
        var loop = Rotor(rng);
        int n = Dsp.Samples(4.5f);
        var x = new float[n];
        // Read through the loop ever slower: the whine and the slaps drop in pitch as they leave.
        double pos = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            int k = (int)pos;
            float f = (float)(pos - k);
            float a = loop[k % loop.Length], b = loop[(k + 1) % loop.Length];
            x[i] = a + (b - a) * f;
            pos += 1.0 - 0.14 * t;
        }
        var cut = new float[n];
        Osc.Glide(cut, 6000f, 450f, 0.8f);
        Svf.Process(x, FilterMode.Lowpass, cut, 0.8f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            x[i] *= MathF.Exp(-3.2f * t) * (1f - t);
        }
        Env.FadeIn(x, 0.02f);
        return Mix.Master(x, 0.85f);
    }

    /// <summary>
    /// The close-up's radio call: squelch, static, the spoken call (when given) and the roger
    /// beep. Without the spoken line a garbled voice stands in so the cue still reads as a call.
    /// </summary>
    public static float[] HelpMe(SynthRandom rng, float[]? spokenLine)
    {
        float lineSeconds = spokenLine != null ? (float)spokenLine.Length / Dsp.Rate : 1.8f;
        int start = Foley.At(0.22f);
        var x = Foley.Buffer(lineSeconds + 0.75f);
        int n = x.Length;

        var hiss = new float[n];
        Noise.White(hiss, rng, 1f);
        Noise.Crackle(hiss, rng, 40f, 2f);
        Svf.Process(hiss, FilterMode.Bandpass, 1900f, 0.7f);
        Mix.Add(x, hiss, 0, 0.07f);

        Mix.Add(x, Squelch(rng), 0, 0.5f);
        int end = start + Foley.At(lineSeconds) + Foley.At(0.08f);
        Mix.Add(x, Squelch(rng), end, 0.35f);
        var beep = Foley.Buffer(0.09f);
        Osc.Add(beep, Waveform.Square, 1250f, 1250f, 0.2f);
        Env.Adsr(beep, 0.003f, 0.01f, 1f, 0.01f, 0.08f);
        Mix.Add(x, beep, end + Foley.At(0.06f));

        float[] line;
        if (spokenLine != null) line = (float[])spokenLine.Clone();
        else
        {
            var garble = new Vocal
            {
                Duration = lineSeconds, PitchStart = 165f, PitchEnd = 130f, Jitter = 0.12f,
                Roughness = 0.2f, Breath = 0.1f, Vowels = "aeoaiUeaoU", Drive = 2f, Release = 0.1f,
            };
            line = garble.Render(rng);
            // Syllables, not a held note.
            float syl = 5.5f / Dsp.Rate;
            for (int i = 0; i < line.Length; i++)
            {
                float s = Dsp.Sin(i * syl);
                line[i] *= s > 0 ? s : 0.1f;
            }
            Svf.Process(line, FilterMode.Highpass, 450f, 0.7f);
            Svf.Process(line, FilterMode.Lowpass, 2800f, 0.7f);
        }
        Mix.Normalize(line, 1f);
        Mix.Add(x, line, start, 0.9f);
        Env.FadeOut(x, 0.05f);
        return Mix.Master(x, 0.9f);
    }

    private static float[] Squelch(SynthRandom rng)
    {
        var s = Foley.Buffer(0.08f);
        Noise.White(s, rng, 1f);
        Svf.Process(s, FilterMode.Bandpass, 2200f, 0.8f);
        Env.Adsr(s, 0.002f, 0.02f, 0.6f, 0.02f, 0.06f);
        Mix.Add(s, Foley.Tick(rng, 1800f, 0.02f), 0, 0.6f);
        return s;
    }

    /// <summary>One shot of a door gun heard from the post: a crack without the close-up punch.</summary>
    private static float[] GunShot(SynthRandom rng)
    {
        var x = Foley.Buffer(0.12f);
        Mix.Add(x, Foley.Burst(rng, 0.05f, 0.006f, FilterMode.Highpass, 1500f), 0, 1f);
        Mix.Add(x, Foley.Burst(rng, 0.1f, 0.02f, FilterMode.Bandpass, 800f, 0.9f), 0, 1.6f);
        Mix.Add(x, Foley.Thump(rng, 140f, 70f, 0.08f, 0.02f), 0, 0.5f);
        Mix.Normalize(x, 1f);
        Shape.Saturate(x, 2.2f);
        OnePole.Lowpass(x, 5200f);
        return x;
    }

    private static void AddBursts(float[] dst, float[] shot, int perSecond, float offsetFraction, SynthRandom rng, float gain)
    {
        int n = dst.Length;
        int count = (int)MathF.Round(perSecond * (float)n / Dsp.Rate);
        float period = (float)n / count;
        for (int k = 0; k < count; k++)
        {
            int at = (int)((k + offsetFraction) * period + rng.Range(-0.08f, 0.08f) * period);
            Mix.Add(dst, shot, at, gain * rng.Range(0.75f, 1f), wrap: true);
        }
    }
}
