using System.Runtime.CompilerServices;

namespace Synth;

/// <summary>Noise colours, added into a buffer.</summary>
public static class Noise
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void White(Span<float> dst, SynthRandom rng, float amp)
    {
        for (int i = 0; i < dst.Length; i++) dst[i] += rng.Signed() * amp;
    }

    /// <summary>Pink (−3 dB per octave), by the usual sum of first-order filters. With <paramref name="loop"/> the filters wrap around, so the noise has no seam.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pink(Span<float> dst, SynthRandom rng, float amp, bool loop = false)
    {
        var w = WhiteBuffer(dst.Length, rng);
        float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0;
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
            for (int i = pass == 0 ? Dsp.WarmupStart(w.Length, Dsp.FilterSettle) : 0; i < w.Length; i++)
            {
                float x = w[i];
                b0 = 0.99886f * b0 + x * 0.0555179f;
                b1 = 0.99332f * b1 + x * 0.0750759f;
                b2 = 0.96900f * b2 + x * 0.1538520f;
                b3 = 0.86650f * b3 + x * 0.3104856f;
                b4 = 0.55000f * b4 + x * 0.5329522f;
                b5 = -0.7616f * b5 - x * 0.0168980f;
                float p = b0 + b1 + b2 + b3 + b4 + b5 + b6 + x * 0.5362f;
                b6 = x * 0.115926f;
                if (pass == 1) dst[i] += p * 0.11f * amp;
            }
    }

    /// <summary>Brown (−6 dB per octave): a leaky integral of white noise; rumble and wind. With <paramref name="loop"/> it has no seam.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Brown(Span<float> dst, SynthRandom rng, float amp, bool loop = false)
    {
        var w = WhiteBuffer(dst.Length, rng);
        float y = 0f;
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
            for (int i = pass == 0 ? Dsp.WarmupStart(w.Length, Dsp.FilterSettle) : 0; i < w.Length; i++)
            {
                y = 0.996f * y + 0.06f * w[i];
                if (pass == 1) dst[i] += y * 1.6f * amp;
            }
    }

    private static float[] WhiteBuffer(int n, SynthRandom rng)
    {
        var w = new float[n];
        for (int i = 0; i < n; i++) w[i] = rng.Signed();
        return w;
    }

    /// <summary>Sparse random clicks (gravel, debris, crackle) at about <paramref name="perSecond"/>.</summary>
    public static void Crackle(Span<float> dst, SynthRandom rng, float perSecond, float amp)
    {
        float p = perSecond / Dsp.Rate;
        for (int i = 0; i < dst.Length; i++)
            if (rng.Next() < p)
            {
                float a = amp * rng.Range(0.3f, 1f) * (rng.Next() < 0.5f ? -1f : 1f);
                int len = rng.Range(3, 40);
                for (int j = 0; j < len && i + j < dst.Length; j++)
                    dst[i + j] += a * (1f - (float)j / len) * rng.Signed();
            }
    }
}
