namespace Synth;

/// <summary>
/// A formant voice: a buzzing glottal source (with jitter, vocal fry and an optional
/// sub-harmonic) and breath noise through three moving vowel resonances. Groans, grunts, yelps
/// and roars all come from here with different settings.
/// </summary>
public sealed class Vocal
{
    public float Duration = 0.5f;
    public float PitchStart = 120f;
    public float PitchEnd = 90f;
    /// <summary>Exponent on the glide's time: above 1 holds the start pitch longer.</summary>
    public float PitchShape = 1f;
    /// <summary>Random pitch wander as a fraction of the pitch.</summary>
    public float Jitter = 0.03f;
    /// <summary>0..1: amplitude flutter of vocal fry (a rasp).</summary>
    public float Roughness = 0.3f;
    /// <summary>0..1: level of a source one octave down (a growl).</summary>
    public float SubHarmonic = 0f;
    /// <summary>0..1: breath noise through the same resonances.</summary>
    public float Breath = 0.15f;
    /// <summary>Formant frequencies × this; below 1 is a larger throat.</summary>
    public float FormantScale = 1f;
    /// <summary>Formant bandwidth × this; wider is rougher and less vowel-like.</summary>
    public float Width = 1f;
    /// <summary>Vowels passed through evenly over the sound: a e i o u, U (as in "but"), r (as in "her").</summary>
    public string Vowels = "a";
    public float Attack = 0.02f;
    public float Release = 0.12f;
    public float Drive = 1.5f;
    public float VibratoHz = 0f;
    public float VibratoDepth = 0f;

    private static (float f1, float f2, float f3) Formants(char v) => v switch
    {
        'a' => (730f, 1090f, 2440f),
        'e' => (530f, 1840f, 2480f),
        'i' => (300f, 2200f, 2950f),
        'o' => (570f, 840f, 2410f),
        'u' => (320f, 800f, 2240f),
        'r' => (490f, 1350f, 1690f),
        _ => (640f, 1190f, 2390f),
    };

    public float[] Render(SynthRandom rng)
    {
        int n = Dsp.Samples(Duration);
        var freq = new float[n];
        Osc.Glide(freq, PitchStart, PitchEnd, PitchShape);
        if (VibratoDepth > 0) Osc.Vibrato(freq, VibratoHz, VibratoDepth);
        ApplyJitter(freq, rng);

        var src = new float[n];
        Osc.Add(src, Waveform.Saw, freq, 1f);
        if (SubHarmonic > 0)
        {
            var half = new float[n];
            for (int i = 0; i < n; i++) half[i] = freq[i] * 0.5f;
            Osc.Add(src, Waveform.Saw, half, SubHarmonic);
        }
        // Glottal spectrum falls with frequency; the raw saw is too bright.
        OnePole.Lowpass(src, 2200f);
        if (Roughness > 0) ApplyFry(src, rng);
        if (Breath > 0)
        {
            var breath = new float[n];
            Noise.White(breath, rng, Breath * 0.6f);
            for (int i = 0; i < n; i++) src[i] += breath[i];
        }

        var f1 = new float[n]; var f2 = new float[n]; var f3 = new float[n];
        FillFormants(f1, f2, f3);
        var out1 = (float[])src.Clone(); var out2 = (float[])src.Clone(); var out3 = src;
        float q1 = 7f / Width, q2 = 9f / Width, q3 = 12f / Width;
        Svf.Process(out1, FilterMode.Bandpass, f1, q1);
        Svf.Process(out2, FilterMode.Bandpass, f2, q2);
        Svf.Process(out3, FilterMode.Bandpass, f3, q3);
        var y = new float[n];
        // A band-pass peaks at Q; divide it out so the three resonances keep their weights.
        float g1 = 1f / q1, g2 = 0.7f / q2, g3 = 0.35f / q3;
        for (int i = 0; i < n; i++) y[i] = out1[i] * g1 + out2[i] * g2 + out3[i] * g3;
        Mix.Normalize(y, 1f);
        if (Drive > 0) Shape.Growl(y, Drive);
        Env.Adsr(y, Attack, Duration * 0.4f, 0.85f, Release, Duration - Release);
        Mix.DcBlock(y);
        return y;
    }

    private void ApplyJitter(float[] freq, SynthRandom rng)
    {
        if (Jitter <= 0) return;
        // A random target every 40 ms, smoothly approached: wander, not noise.
        float cur = 0f, target = 0f;
        int step = Dsp.Samples(0.04f);
        float a = 1f / step;
        for (int i = 0; i < freq.Length; i++)
        {
            if (i % step == 0) target = rng.Signed();
            cur += (target - cur) * a * 2f;
            freq[i] *= 1f + cur * Jitter;
        }
    }

    private void ApplyFry(float[] x, SynthRandom rng)
    {
        float flutter = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            flutter += (rng.Signed() - flutter) * 0.02f;
            float m = 1f - Roughness + Roughness * MathF.Min(1f, MathF.Abs(flutter) * 6f);
            x[i] *= m;
        }
    }

    private void FillFormants(float[] f1, float[] f2, float[] f3)
    {
        int n = f1.Length;
        string v = Vowels.Length == 0 ? "a" : Vowels;
        int segments = Math.Max(1, v.Length - 1);
        for (int i = 0; i < n; i++)
        {
            float t = v.Length == 1 ? 0f : (float)i / n * segments;
            int k = Math.Min((int)t, v.Length - 1);
            int k2 = Math.Min(k + 1, v.Length - 1);
            float u = t - k;
            u = u * u * (3f - 2f * u);
            var a = Formants(v[k]);
            var b = Formants(v[k2]);
            f1[i] = (a.f1 + (b.f1 - a.f1) * u) * FormantScale;
            f2[i] = (a.f2 + (b.f2 - a.f2) * u) * FormantScale;
            f3[i] = (a.f3 + (b.f3 - a.f3) * u) * FormantScale;
        }
    }
}
