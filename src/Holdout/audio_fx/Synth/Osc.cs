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

    private static float Render(Span<float> dst, Waveform wave, float f0, float k, bool glide, ReadOnlySpan<float> curve,
        float amp, float phase, float pw)
    {
        // A glide multiplies the step by a constant each sample; no exp() per sample.
        float dt = f0 * InvRate, mul = glide ? MathF.Exp(k) : 1f;
        phase -= MathF.Floor(phase);
        // One loop per waveform, specialised by the compiler, keeps the branch out of the inner loop.
        return wave switch
        {
            Waveform.Sine => Run(new SineWave(), dst, dt, mul, curve, amp, phase),
            Waveform.Saw => Run(new SawWave(), dst, dt, mul, curve, amp, phase),
            Waveform.Square => Run(new SquareWave { Width = pw }, dst, dt, mul, curve, amp, phase),
            _ => Run(new TriangleWave(), dst, dt, mul, curve, amp, phase),
        };
    }

    private const float InvRate = 1f / Dsp.Rate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Run<TWave>(TWave wave, Span<float> dst, float dt, float mul, ReadOnlySpan<float> curve, float amp, float phase)
        where TWave : struct, IWave
    {
        bool useCurve = !curve.IsEmpty;
        for (int i = 0; i < dst.Length; i++)
        {
            float d = Math.Min(useCurve ? curve[i] * InvRate : dt, TWave.MaxStep);
            dst[i] += wave.Sample(phase, d) * amp;
            phase += d; if (phase >= 1f) phase -= 1f;
            dt *= mul;
        }
        return phase;
    }

    /// <summary>A waveform's value at a phase, given the phase step the band-limiting needs.</summary>
    private interface IWave
    {
        /// <summary>The largest phase step per sample the band-limiting holds up to.</summary>
        static abstract float MaxStep { get; }
        float Sample(float phase, float d);
    }

    private struct SineWave : IWave
    {
        public static float MaxStep => float.MaxValue;
        public readonly float Sample(float phase, float d) => Dsp.Sin(phase);
    }

    private struct SawWave : IWave
    {
        public static float MaxStep => 0.49f;
        public readonly float Sample(float phase, float d) => 2f * phase - 1f - Dsp.PolyBlep(phase, d);
    }

    private struct SquareWave : IWave
    {
        public float Width;
        public static float MaxStep => 0.49f;
        public readonly float Sample(float phase, float d)
        {
            float p2 = phase + 1f - Width; if (p2 >= 1f) p2 -= 1f;
            return (phase < Width ? 1f : -1f) + Dsp.PolyBlep(phase, d) - Dsp.PolyBlep(p2, d);
        }
    }

    /// <summary>A triangle is a leaky integral of a band-limited square.</summary>
    private struct TriangleWave : IWave
    {
        private float _level;
        public static float MaxStep => 0.49f;
        public float Sample(float phase, float d)
        {
            float p2 = phase + 0.5f; if (p2 >= 1f) p2 -= 1f;
            float square = (phase < 0.5f ? 1f : -1f) + Dsp.PolyBlep(phase, d) - Dsp.PolyBlep(p2, d);
            _level = 0.999f * _level + 4f * d * square;
            return _level;
        }
    }

    /// <summary>
    /// Adds two-operator FM: a sine carrier whose phase is pushed by a sine modulator at
    /// <paramref name="ratio"/> × the carrier; the index glides from <paramref name="index0"/> to <paramref name="index1"/>. Bells, chimes, metal.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fm(Span<float> dst, float carrierHz, float ratio, float index0, float index1, float amp, float indexDecay = 0f)
    {
        int n = dst.Length;
        float dc = carrierHz * InvRate, dm = carrierHz * ratio * InvRate;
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
