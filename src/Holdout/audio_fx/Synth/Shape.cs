using System.Runtime.CompilerServices;

namespace Synth;

/// <summary>Waveshapers: saturation for weight, hard clipping for grit.</summary>
public static class Shape
{
    /// <summary>tanh saturation, scaled so a full-scale input stays at full scale.</summary>
    public static void Saturate(Span<float> x, float drive)
    {
        float norm = 1f / Tanh(drive);
        for (int i = 0; i < x.Length; i++) x[i] = Tanh(x[i] * drive) * norm;
    }

    /// <summary>A rational tanh, within 2% and several times cheaper than MathF.Tanh.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Tanh(float v)
    {
        if (v > 3f) return 1f;
        if (v < -3f) return -1f;
        float v2 = v * v;
        return v * (27f + v2) / (27f + 9f * v2);
    }

    public static void Clip(Span<float> x, float level)
    {
        for (int i = 0; i < x.Length; i++) x[i] = Math.Clamp(x[i], -level, level);
    }

    /// <summary>Asymmetric soft clip, which adds even harmonics (a growl rather than a buzz).</summary>
    public static void Growl(Span<float> x, float drive)
    {
        for (int i = 0; i < x.Length; i++)
        {
            float v = x[i] * drive;
            x[i] = v >= 0 ? Tanh(v) : Tanh(v * 0.6f) / 0.6f * 0.8f;
        }
    }
}
