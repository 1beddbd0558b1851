using Holdout.Platform.Mathematics;

namespace Holdout.Platform.UI;

/// <summary>A stretch of rich text drawn one way: its own colour (or the label's) and weight.</summary>
public readonly record struct UiTextRun(int Start, int Length, bool HasColor, Rgba Color, bool Bold);
