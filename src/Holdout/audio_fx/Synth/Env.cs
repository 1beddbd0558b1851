using System.Runtime.CompilerServices;

namespace Synth;

/// <summary>Amplitude envelopes, applied in place.</summary>
public static class Env
{
    /// <summary>Attack–decay–sustain–release; the gate is held for <paramref name="gate"/> seconds, the release follows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Adsr(Span<float> x, float attack, float decay, float sustain, float release, float gate)
    {
        int n = x.Length;
        float a = MathF.Max(attack, 1e-4f) * Dsp.Rate, d = MathF.Max(decay, 1e-4f) * Dsp.Rate;
        float r = MathF.Max(release, 1e-4f) * Dsp.Rate, g = gate * Dsp.Rate;
        float levelAtGate = 0f;
        for (int i = 0; i < n; i++)
        {
            float level;
            if (i < g)
            {
                level = i < a ? i / a : sustain + (1f - sustain) * MathF.Exp(-(i - a) / d * 3f);
                levelAtGate = level;
            }
            else
            {
                float tr = (i - g) / r;
                level = tr >= 1f ? 0f : levelAtGate * (1f - tr) * (1f - tr);
            }
            x[i] *= level;
        }
    }

    /// <summary>A percussive shape: linear rise over <paramref name="attack"/> s, then exponential decay with time constant <paramref name="tau"/> s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Perc(Span<float> x, float attack, float tau)
    {
        float a = MathF.Max(attack * Dsp.Rate, 1f);
        float k = MathF.Exp(-1f / (MathF.Max(tau, 1e-4f) * Dsp.Rate));
        float e = 1f;
        for (int i = 0; i < x.Length; i++)
        {
            if (i < a) x[i] *= i / a;
            else { x[i] *= e; e *= k; }
        }
    }

    /// <summary>A smooth swell: rises as sin² to its peak at <paramref name="peakAt"/> (0..1 of the span), falls as cos² after.</summary>
    public static void Swell(Span<float> x, float peakAt, float power = 1f)
    {
        int n = x.Length;
        float p = Math.Clamp(peakAt, 0.001f, 0.999f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float s = t < p ? t / p : 1f - (t - p) / (1f - p);
            float v = MathF.Sin(s * MathF.PI * 0.5f);
            v *= v;
            x[i] *= power == 1f ? v : MathF.Pow(v, power);
        }
    }

    public static void FadeIn(Span<float> x, float seconds)
    {
        int n = Math.Min(x.Length, Dsp.Samples(seconds));
        for (int i = 0; i < n; i++) x[i] *= (float)i / n;
    }

    public static void FadeOut(Span<float> x, float seconds)
    {
        int n = Math.Min(x.Length, Dsp.Samples(seconds));
        int s = x.Length - n;
        for (int i = 0; i < n; i++) x[s + i] *= 1f - (float)(i + 1) / n;
    }

    /// <summary>Fills a curve that moves from <paramref name="from"/> to <paramref name="to"/> exponentially (both &gt; 0), e.g. a filter cutoff.</summary>
    public static void ExpCurve(Span<float> dst, float from, float to, float shape = 1f) => Osc.Glide(dst, from, to, shape);

    /// <summary>Fills a curve that falls from <paramref name="from"/> towards <paramref name="to"/> with time constant <paramref name="tau"/> s.</summary>
    public static void DecayCurve(Span<float> dst, float from, float to, float tau)
    {
        float k = MathF.Exp(-1f / (MathF.Max(tau, 1e-4f) * Dsp.Rate));
        float e = 1f;
        for (int i = 0; i < dst.Length; i++) { dst[i] = to + (from - to) * e; e *= k; }
    }
}
