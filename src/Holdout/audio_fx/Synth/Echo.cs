using System.Runtime.CompilerServices;

namespace Synth;

/// <summary>A feedback delay with a darkening filter in the loop: slap-back, canyon echoes, music delays.</summary>
public static class Echo
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(Span<float> x, float delaySeconds, float feedback, float wet, float toneHz = 3000f, bool loop = false)
    {
        int len = Math.Max(1, Dsp.Samples(delaySeconds));
        var line = new float[len];
        int j = 0;
        float lp = 0f;
        float a = 1f - MathF.Exp(-2f * MathF.PI * toneHz / Dsp.Rate);
        // Warm up for as many repeats as it takes the echoes to fall by 80 dB.
        float repeats = MathF.Log(1e-4f) / MathF.Log(Math.Clamp(feedback, 0.01f, 0.99f)) + 1f;
        int warm = Dsp.WarmupStart(x.Length, len * repeats);
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
            for (int i = pass == 0 ? warm : 0; i < x.Length; i++)
            {
                float delayed = line[j];
                lp += a * (delayed - lp);
                line[j] = x[i] + lp * feedback;
                if (++j >= len) j = 0;
                if (pass == 1) x[i] += delayed * wet;
            }
    }
}
