namespace Holdout.Platform.UI;

/// <summary>A font-free estimate: Latin glyphs half the size wide, wide scripts (Hangul, CJK) the full size.</summary>
public sealed class ApproximateTextMeasure : ITextMeasure
{
    public static readonly ApproximateTextMeasure Instance = new();

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float units = 0f;
        foreach (char c in text) units += c >= '\u1100' ? 1f : c == ' ' ? 0.3f : 0.55f;
        return units * fontSize * (bold ? 1.05f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
