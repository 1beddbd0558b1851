using System.Runtime.CompilerServices;

namespace Synth;

/// <summary>Rate, pitch and waveform helpers shared by every generator.</summary>
public static class Dsp
{
    /// <summary>Every synthesised clip is mono at this rate: plenty for effects, half the work of CD rate.</summary>
    public const int Rate = 22050;

    private const int SineSize = 4096;
    private static readonly float[] s_sine = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / SineSize);
        return t;
    }

    /// <summary>
    /// Where a loop's warm-up pass starts: a stateful effect first runs over the last
    /// <paramref name="warmSamples"/> of the buffer, so at sample 0 it holds the state it will have at the end.
    /// </summary>
    public static int WarmupStart(int length, float warmSamples)
        => Math.Max(0, length - (int)Math.Min(length, Math.Ceiling(warmSamples)));

    /// <summary>Filters settle well within this; their loop warm-up covers it.</summary>
    public static readonly int FilterSettle = Rate / 2;

    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>The nearest frequency that fits a whole number of cycles into <paramref name="seconds"/>, so a loop of that length closes on itself.</summary>
    public static float LoopFrequency(float hz, int loopSamples)
    {
        float cycles = MathF.Max(1f, MathF.Round(hz * loopSamples / Rate));
        return cycles * Rate / loopSamples;
    }

    /// <summary>Sine of a phase in cycles (any real value) from a table; far cheaper than Math.Sin per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float phase)
    {
        phase -= MathF.Floor(phase);
        float x = phase * SineSize;
        int i = (int)x;
        if (i >= SineSize) i = SineSize - 1;
        float f = x - i;
        float a = s_sine[i];
        return a + (s_sine[i + 1] - a) * f;
    }

    /// <summary>Band-limiting correction for a step at phase 0 (polyBLEP), for saw and square.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}
