namespace Synth;

/// <summary>Mixing, levels and measurements on sample buffers.</summary>
public static class Mix
{
    /// <summary>Adds <paramref name="src"/> × gain into <paramref name="dst"/> at <paramref name="offset"/>; with <paramref name="wrap"/> whatever runs past the end continues from the start (loops).</summary>
    public static void Add(Span<float> dst, ReadOnlySpan<float> src, int offset = 0, float gain = 1f, bool wrap = false)
    {
        int n = dst.Length;
        if (n == 0) return;
        if (wrap)
        {
            int p = ((offset % n) + n) % n;
            for (int i = 0; i < src.Length; i++)
            {
                dst[p] += src[i] * gain;
                if (++p >= n) p = 0;
            }
            return;
        }
        int start = Math.Max(0, -offset);
        int end = Math.Min(src.Length, n - offset);
        for (int i = start; i < end; i++) dst[offset + i] += src[i] * gain;
    }

    public static void Gain(Span<float> x, float gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0f;
        for (int i = 0; i < x.Length; i++) { float a = MathF.Abs(x[i]); if (a > p) p = a; }
        return p;
    }

    public static float Rms(ReadOnlySpan<float> x)
    {
        if (x.Length == 0) return 0f;
        double s = 0;
        for (int i = 0; i < x.Length; i++) s += x[i] * x[i];
        return (float)Math.Sqrt(s / x.Length);
    }

    /// <summary>Scales so the peak is <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalize(Span<float> x, float peak = 0.9f)
    {
        float p = Peak(x);
        if (p > 1e-9f) Gain(x, peak / p);
    }

    /// <summary>Removes DC offset and sub-audible rumble that would waste headroom.</summary>
    public static void DcBlock(Span<float> x, bool loop = false) => OnePole.Highpass(x, 18f, loop);

    /// <summary>The last step of every clip: the DC offset removed, then the peak set.</summary>
    public static float[] Master(float[] x, float peak, bool loop = false)
    {
        DcBlock(x, loop);
        Normalize(x, peak);
        return x;
    }

    /// <summary>Masters a clip heard in <paramref name="room"/>: the reverb, then <see cref="Master(float[], float, bool)"/>.</summary>
    public static float[] Master(float[] x, Room room, float peak, bool loop = false)
    {
        room.Apply(x, loop);
        return Master(x, peak, loop);
    }

    /// <summary>
    /// The end of a big one-shot (a blast, a swell): levelled, driven into saturation by
    /// <paramref name="drive"/>, put in <paramref name="room"/>, faded out over the last
    /// <paramref name="fadeOut"/> seconds, then mastered.
    /// </summary>
    public static float[] Finish(float[] x, float drive, Room room, float fadeOut, float peak)
    {
        Normalize(x, 1f);
        Shape.Saturate(x, drive);
        room.Apply(x);
        Env.FadeOut(x, fadeOut);
        return Master(x, peak);
    }

    /// <summary>Linear resampling to the synthesiser's rate (for clips read from files at another rate).</summary>
    public static float[] Resample(ReadOnlySpan<float> x, int fromRate)
    {
        if (fromRate == Dsp.Rate) return x.ToArray();
        int n = (int)((long)x.Length * Dsp.Rate / fromRate);
        var y = new float[Math.Max(1, n)];
        double step = (double)fromRate / Dsp.Rate;
        for (int i = 0; i < y.Length; i++)
        {
            double p = i * step;
            int k = (int)p;
            float f = (float)(p - k);
            float a = k < x.Length ? x[k] : 0f;
            float b = k + 1 < x.Length ? x[k + 1] : a;
            y[i] = a + (b - a) * f;
        }
        return y;
    }
}
