using System.Runtime.CompilerServices;

namespace Synth;

/// <summary>
/// A state-variable filter (trapezoidal, zero-delay form): low, band, high and notch from one
/// structure, stable under fast cutoff sweeps, which is what whooshes and plucks need.
/// </summary>
public static class Svf
{
    /// <summary>Filters in place at a fixed cutoff. With <paramref name="loop"/> the filter first runs over the buffer once so its state wraps around the loop point.</summary>
    public static void Process(Span<float> x, FilterMode mode, float cutoffHz, float q, bool loop = false)
        => Run(x, mode, cutoffHz, default, q, loop);

    /// <summary>Filters in place with a per-sample cutoff curve in Hz.</summary>
    public static void Process(Span<float> x, FilterMode mode, ReadOnlySpan<float> cutoffHz, float q, bool loop = false)
        => Run(x, mode, 0f, cutoffHz, q, loop);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Run(Span<float> x, FilterMode mode, float fixedCutoff, ReadOnlySpan<float> curve, float q, bool loop)
    {
        int n = x.Length;
        float ic1 = 0f, ic2 = 0f;
        float k = 1f / MathF.Max(q, 0.05f);
        bool useCurve = !curve.IsEmpty;
        float a1 = 0, a2 = 0, a3 = 0;
        if (!useCurve) Coefficients(fixedCutoff, k, out a1, out a2, out a3);
        int warm = loop ? Dsp.WarmupStart(n, Dsp.FilterSettle) : n;
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
        {
            int from = pass == 0 ? warm : 0;
            for (int i = from; i < n; i++)
            {
                // Coefficients every 16 samples: a sweep is smooth at that rate and tan() is dear.
                if (useCurve && (i == from || (i & 15) == 0)) Coefficients(curve[i], k, out a1, out a2, out a3);
                float v0 = x[i];
                float v3 = v0 - ic2;
                float v1 = a1 * ic1 + a2 * v3;
                float v2 = ic2 + a2 * ic1 + a3 * v3;
                ic1 = 2f * v1 - ic1;
                ic2 = 2f * v2 - ic2;
                if (pass == 0) continue;
                x[i] = mode switch
                {
                    FilterMode.Lowpass => v2,
                    FilterMode.Bandpass => v1,
                    FilterMode.Highpass => v0 - k * v1 - v2,
                    _ => v0 - k * v1,
                };
            }
        }
    }

    private static void Coefficients(float cutoffHz, float k, out float a1, out float a2, out float a3)
    {
        float fc = Math.Clamp(cutoffHz, 10f, Dsp.Rate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / Dsp.Rate);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }
}
