using System.Runtime.CompilerServices;

namespace Synth;

/// <summary>
/// A small Schroeder reverb: parallel damped combs into series all-passes. Enough for a room, a
/// yard or a distant rolling tail; with <c>loop</c> the tail wraps around the loop point.
/// </summary>
public static class Reverb
{
    private static readonly int[] s_combs = { 557, 593, 641, 677, 709, 743 };
    private static readonly int[] s_allpasses = { 277, 219, 171 };

    /// <param name="size">0..1: longer tails as it grows (comb feedback 0.7 … 0.97).</param>
    /// <param name="damp">0..1: darker tails as it grows.</param>
    /// <param name="scale">Stretches the delay lines: above 1 sounds like a larger space.</param>
    public static void Apply(Span<float> x, float size, float damp, float wet, float dry = 1f, float scale = 1f, bool loop = false)
    {
        int n = x.Length;
        float fb = 0.7f + 0.27f * Math.Clamp(size, 0f, 1f);
        float d = Math.Clamp(damp, 0f, 0.99f);
        int longest = Math.Max(1, (int)(s_combs[^1] * scale));
        // A loop first runs over the end of the buffer for as long as the tail takes to fall by 50 dB.
        int warm = loop ? Dsp.WarmupStart(n, longest * (MathF.Log(3e-3f) / MathF.Log(fb))) : n;
        var acc = new float[n];
        // Each delay line runs over the whole buffer in its own tight loop.
        foreach (int c in s_combs) Comb(x, acc, Math.Max(1, (int)(c * scale)), fb, d, warm);
        foreach (int a in s_allpasses)
        {
            var line = new float[Math.Max(1, (int)(a * scale))];
            int j = 0;
            if (loop) AllPass(acc.AsSpan(warm).ToArray(), line, ref j);
            AllPass(acc, line, ref j);
        }
        for (int i = 0; i < n; i++) x[i] = x[i] * dry + acc[i] * wet;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Comb(ReadOnlySpan<float> x, float[] acc, int len, float fb, float d, int warm)
    {
        const float gain = 0.05f;
        var line = new float[len];
        int j = 0;
        float lp = 0f;
        for (int i = warm; i < x.Length; i++)
        {
            float y = line[j];
            lp = y * (1f - d) + lp * d;
            line[j] = x[i] * gain + lp * fb;
            if (++j == len) j = 0;
        }
        for (int i = 0; i < x.Length; i++)
        {
            float y = line[j];
            lp = y * (1f - d) + lp * d;
            line[j] = x[i] * gain + lp * fb;
            if (++j == len) j = 0;
            acc[i] += y;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AllPass(float[] x, float[] line, ref int j)
    {
        int len = line.Length;
        for (int i = 0; i < x.Length; i++)
        {
            float b = line[j];
            line[j] = x[i] + b * 0.5f;
            x[i] = b - x[i];
            if (++j == len) j = 0;
        }
    }
}
