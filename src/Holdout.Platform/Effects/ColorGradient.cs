using Holdout.Platform.Mathematics;

namespace Holdout.Platform.Effects;

/// <summary>A colour over a particle's life: two keys (start, end) or three (with one in between at <see cref="MidTime"/>).</summary>
public readonly struct ColorGradient
{
    public ColorGradient(Rgba start, Rgba end)
    {
        Start = start; Mid = Rgba.Lerp(start, end, 0.5f); End = end; MidTime = 0.5f;
    }

    public ColorGradient(Rgba start, Rgba mid, float midTime, Rgba end)
    {
        Start = start; Mid = mid; End = end; MidTime = Mathf.Clamp(midTime, 1e-4f, 1f - 1e-4f);
    }

    public Rgba Start { get; }
    public Rgba Mid { get; }
    public Rgba End { get; }
    public float MidTime { get; }

    public static ColorGradient Constant(Rgba c) => new(c, c);

    /// <summary>A fade to transparent of the same colour.</summary>
    public static ColorGradient FadeOut(Rgba c) => new(c, c.WithAlpha(0f));

    public Rgba Evaluate(float t)
    {
        if (MidTime <= 0f) return Start; // default(ColorGradient): no keys set
        t = Mathf.Clamp01(t);
        return t <= MidTime
            ? Rgba.Lerp(Start, Mid, t / MidTime)
            : Rgba.Lerp(Mid, End, (t - MidTime) / (1f - MidTime));
    }
}
