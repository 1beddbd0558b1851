namespace Holdout.Tests.Audio;

internal static class ClipMeasure
{
    public static float Peak(float[] x)
    {
        float p = 0;
        foreach (float s in x) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    public static float Rms(float[] x)
    {
        double sum = 0;
        foreach (float s in x) sum += s * s;
        return (float)Math.Sqrt(sum / Math.Max(1, x.Length));
    }

    /// <summary>
    /// How much larger the jump from the last sample back to the first is than the clip's typical
    /// step between neighbours. A seamless loop's wrap is just another step (a small ratio); a loop
    /// cut in the middle of a wave jumps far more.
    /// </summary>
    public static float SeamRatio(float[] x)
    {
        double sum = 0;
        for (int i = 1; i < x.Length; i++) sum += MathF.Abs(x[i] - x[i - 1]);
        float meanStep = (float)(sum / (x.Length - 1));
        float wrap = MathF.Abs(x[0] - x[^1]);
        return wrap / MathF.Max(meanStep, 1e-6f);
    }
}
