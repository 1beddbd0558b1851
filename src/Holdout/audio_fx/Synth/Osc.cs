using System.Runtime.CompilerServices;

namespace Synth;

/// <summary>Oscillators that add into a buffer, driven by a constant frequency or a per-sample frequency curve.</summary>
public static class Osc
{
    /// <summary>Adds a wave whose frequency glides from <paramref name="f0"/> to <paramref name="f1"/> (exponentially) over the span. Returns the end phase.</summary>
    public static float Add(Span<float> dst, Waveform wave, float f0, float f1, float amp, float phase = 0f, float pulseWidth = 0.5f)
    {
        int n = dst.Length;
        if (n == 0) return phase;
        float ratio = f1 / f0;
        bool glide = MathF.Abs(ratio - 1f) > 1e-6f;
        float k = glide ? MathF.Log(ratio) / n : 0f;
        return Render(dst, wave, f0, k, glide, default, amp, phase, pulseWidth);
    }

    /// <summary>Adds a wave following a frequency curve (one value in Hz per sample).</summary>
    public static float Add(Span<float> dst, Waveform wave, ReadOnlySpan<float> freqHz, float amp, float phase = 0f, float pulseWidth = 0.5f)
        => Render(dst, wave, 0f, 0f, false, freqHz, amp, phase, pulseWidth);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Render(Span<float> dst, Waveform wave, float f0, float k, bool glide, ReadOnlySpan<float> curve,
        float amp, float phase, float pw)
    {
        int n = dst.Length;
        bool useCurve = !curve.IsEmpty;
        const float invRate = 1f / Dsp.Rate;
        // A glide multiplies the step by a constant each sample; no exp() per sample.
        float dt = f0 * invRate, mul = glide ? MathF.Exp(k) : 1f;
        float tri = 0f;
        phase -= MathF.Floor(phase);
        // One loop per waveform keeps the branch out of the inner loop.
        switch (wave)
        {
            case Waveform.Sine:
                for (int i = 0; i < n; i++)
                {
                    float d = useCurve ? curve[i] * invRate : dt;
                    dst[i] += Dsp.Sin(phase) * amp;
                    phase += d; if (phase >= 1f) phase -= 1f;
                    dt *= mul;
                }
                break;
            case Waveform.Saw:
                for (int i = 0; i < n; i++)
                {
                    float d = Math.Min(useCurve ? curve[i] * invRate : dt, 0.49f);
                    dst[i] += (2f * phase - 1f - Dsp.PolyBlep(phase, d)) * amp;
                    phase += d; if (phase >= 1f) phase -= 1f;
                    dt *= mul;
                }
                break;
            case Waveform.Square:
                for (int i = 0; i < n; i++)
                {
                    float d = Math.Min(useCurve ? curve[i] * invRate : dt, 0.49f);
                    float p2 = phase + 1f - pw; if (p2 >= 1f) p2 -= 1f;
                    dst[i] += ((phase < pw ? 1f : -1f) + Dsp.PolyBlep(phase, d) - Dsp.PolyBlep(p2, d)) * amp;
                    phase += d; if (phase >= 1f) phase -= 1f;
                    dt *= mul;
                }
                break;
            default:
                // A triangle is a leaky integral of a band-limited square.
                for (int i = 0; i < n; i++)
                {
                    float d = Math.Min(useCurve ? curve[i] * invRate : dt, 0.49f);
                    float p2 = phase + 0.5f; if (p2 >= 1f) p2 -= 1f;
                    float sq = (phase < 0.5f ? 1f : -1f) + Dsp.PolyBlep(phase, d) - Dsp.PolyBlep(p2, d);
                    tri = 0.999f * tri + 4f * d * sq;
                    dst[i] += tri * amp;
                    phase += d; if (phase >= 1f) phase -= 1f;
                    dt *= mul;
                }
                break;
        }
        return phase;
    }

    /// <summary>
    /// Adds two-operator FM: a sine carrier whose phase is pushed by a sine modulator at
    /// <paramref name="ratio"/> × the carrier; the index glides from <paramref name="index0"/> to <paramref name="index1"/>. Bells, chimes, metal.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fm(Span<float> dst, float carrierHz, float ratio, float index0, float index1, float amp, float indexDecay = 0f)
    {
        int n = dst.Length;
        const float invRate = 1f / Dsp.Rate;
        float dc = carrierHz * invRate, dm = carrierHz * ratio * invRate;
        float pc = 0f, pm = 0f;
        float decay = indexDecay > 0 ? MathF.Exp(-1f / (indexDecay * Dsp.Rate)) : 1f;
        float env = 1f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float index = (index0 + (index1 - index0) * t) * env;
            dst[i] += amp * Dsp.Sin(pc + index * Dsp.Sin(pm) * 0.159155f);
            pc += dc; if (pc >= 1f) pc -= 1f;
            pm += dm; if (pm >= 1f) pm -= 1f;
            env *= decay;
        }
    }

    /// <summary>Fills <paramref name="dst"/> with an exponential glide in Hz (a frequency curve for <see cref="Add(Span{float}, Waveform, ReadOnlySpan{float}, float, float, float)"/>).</summary>
    public static void Glide(Span<float> dst, float f0, float f1, float shape = 1f)
    {
        int n = dst.Length;
        float l0 = MathF.Log(f0), l1 = MathF.Log(f1);
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? (float)i / (n - 1) : 0f;
            if (shape != 1f) t = MathF.Pow(t, shape);
            dst[i] = MathF.Exp(l0 + (l1 - l0) * t);
        }
    }

    /// <summary>Multiplies a frequency curve by a vibrato of <paramref name="depthSemitones"/> at <paramref name="rateHz"/>.</summary>
    public static void Vibrato(Span<float> freq, float rateHz, float depthSemitones, float phase = 0f)
    {
        float d = rateHz / Dsp.Rate;
        float depth = depthSemitones / 12f;
        for (int i = 0; i < freq.Length; i++)
        {
            freq[i] *= MathF.Exp(depth * 0.6931472f * Dsp.Sin(phase));
            phase += d;
        }
    }
}
