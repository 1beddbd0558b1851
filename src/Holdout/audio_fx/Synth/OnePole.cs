/*
 * Runs a one-pole recursion over a buffer in place; the low-pass keeps the smoothed value y, and
 * the high-pass runs the same recursion and subtracts y from the input.
 */
using System.Runtime.CompilerServices;

namespace Synth;

/// <summary>First-order low- and high-pass filters: gentle tone shaping and DC removal.</summary>
public static class OnePole
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Lowpass(Span<float> x, float cutoffHz, bool loop = false)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Dsp.Rate);
        float y = 0f;
        // Running over the buffer's end first leaves y near its end-of-loop value, so sample 0
        // continues from the last; this pass must not write x.
        if (loop) for (int i = Dsp.WarmupStart(x.Length, Dsp.FilterSettle); i < x.Length; i++) y += a * (x[i] - y);
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = y; }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Highpass(Span<float> x, float cutoffHz, bool loop = false)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Dsp.Rate);
        float y = 0f;
        if (loop) for (int i = Dsp.WarmupStart(x.Length, Dsp.FilterSettle); i < x.Length; i++) y += a * (x[i] - y);
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] -= y; }
    }
}
