namespace Holdout.Platform.UI;

/// <summary>Text metrics for line breaking; the host supplies its font's, headless runs use an estimate.</summary>
public interface ITextMeasure
{
    /// <summary>Advance width of the text at a font size, in the same units as the size.</summary>
    float Measure(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between baselines at a font size (before the label's line spacing).</summary>
    float LineHeight(float fontSize);
}
