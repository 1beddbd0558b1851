namespace Holdout.Platform.Tweening;

/// <summary>One key of a designer curve: a time, a value and the slopes into and out of the key.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
