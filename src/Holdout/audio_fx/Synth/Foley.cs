namespace Synth;

/// <summary>Building blocks of mechanical and impact sounds: ticks, clacks, slides, thumps, rings.</summary>
public static class Foley
{
    public static int At(float seconds) => (int)MathF.Round(seconds * Dsp.Rate);

    public static float[] Buffer(float seconds) => new float[Dsp.Samples(seconds)];

    /// <summary>A short bright tick: a few ms of filtered noise and a resonant ping at <paramref name="toneHz"/>.</summary>
    public static float[] Tick(SynthRandom rng, float toneHz, float length = 0.03f, float ring = 0.5f)
    {
        var x = Buffer(length);
        Noise.White(x, rng, 1f);
        Env.Perc(x, 0.0003f, 0.002f);
        Svf.Process(x, FilterMode.Highpass, toneHz * 0.6f, 0.7f);
        var ping = Buffer(length);
        Osc.Add(ping, Waveform.Sine, toneHz, toneHz * 0.98f, ring);
        Env.Perc(ping, 0.0002f, length * 0.25f);
        Mix.Add(x, ping);
        return x;
    }

    /// <summary>
    /// A metal part striking metal: a transient into a few inharmonic partials that die fast.
    /// <paramref name="weight"/> 0..1 lowers and lengthens it (a rifle clip vs. a launcher latch).
    /// </summary>
    public static float[] Clack(SynthRandom rng, float baseHz, float weight = 0.3f, float length = 0.12f)
    {
        var x = Buffer(length);
        Noise.White(x, rng, 1f);
        Env.Perc(x, 0.0002f, 0.004f + 0.006f * weight);
        Svf.Process(x, FilterMode.Bandpass, baseHz * 2.2f, 1.2f);
        Mix.Gain(x, 2.2f);
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 1.83f, 2.71f, 4.13f };
        for (int p = 0; p < ratios.Length; p++)
        {
            var part = Buffer(length);
            float f = baseHz * ratios[p] * rng.Range(0.97f, 1.03f);
            Osc.Add(part, Waveform.Sine, f, f, 0.5f / (p + 1), rng.Next());
            Env.Perc(part, 0.0002f, (0.012f + 0.03f * weight) / (1f + p * 0.6f));
            Mix.Add(x, part);
        }
        var body = Buffer(length);
        Osc.Add(body, Waveform.Sine, 180f - 60f * weight, 90f, 0.5f + 0.6f * weight);
        Env.Perc(body, 0.0005f, 0.01f + 0.02f * weight);
        Mix.Add(x, body);
        return x;
    }

    /// <summary>Metal sliding on metal or a mag in a well: swept band-passed noise that swells and fades.</summary>
    public static float[] Slide(SynthRandom rng, float length, float fromHz, float toHz, float q = 2f)
    {
        var x = Buffer(length);
        Noise.White(x, rng, 1f);
        var cut = new float[x.Length];
        Osc.Glide(cut, fromHz, toHz);
        Svf.Process(x, FilterMode.Bandpass, cut, q);
        Noise.Crackle(x, rng, 120f, 0.15f);
        Env.Swell(x, 0.35f);
        return x;
    }

    /// <summary>A body blow or a heavy drop: a sine falling in pitch with a quick decay.</summary>
    public static float[] Thump(SynthRandom rng, float fromHz, float toHz, float length, float tau)
    {
        var x = Buffer(length);
        Osc.Add(x, Waveform.Sine, fromHz, toHz, 1f, 0.25f);
        var click = Buffer(MathF.Min(length, 0.02f));
        Noise.White(click, rng, 0.4f);
        Env.Perc(click, 0.0002f, 0.003f);
        OnePole.Lowpass(click, 2500f);
        Mix.Add(x, click);
        Env.Perc(x, 0.001f, tau);
        return x;
    }

    /// <summary>A struck metal object ringing: inharmonic partials with their own decays.</summary>
    public static float[] Ring(SynthRandom rng, float baseHz, float length, float tau, ReadOnlySpan<float> ratios)
    {
        var x = Buffer(length);
        for (int p = 0; p < ratios.Length; p++)
        {
            var part = Buffer(length);
            float f = baseHz * ratios[p] * rng.Range(0.99f, 1.01f);
            if (f > Dsp.Rate * 0.45f) continue;
            Osc.Add(part, Waveform.Sine, f, f * 0.997f, 1f / (1f + p * 0.7f), rng.Next());
            Env.Perc(part, 0.0003f, tau / (1f + p * 0.45f));
            Mix.Add(x, part);
        }
        return x;
    }

    /// <summary>Filtered noise with a fast attack and exponential decay; the start of every shot and impact.</summary>
    public static float[] Burst(SynthRandom rng, float length, float tau, FilterMode mode, float cutoffHz, float q = 0.7f)
    {
        var x = Buffer(length);
        Noise.White(x, rng, 1f);
        Svf.Process(x, mode, cutoffHz, q);
        Env.Perc(x, 0.0004f, tau);
        return x;
    }
}
