namespace Holdout.Platform.UI;

/// <summary>One laid-out line: a span of the displayed text and its measured width (canvas units).</summary>
public readonly record struct UiTextLine(int Start, int Length, float Width);
