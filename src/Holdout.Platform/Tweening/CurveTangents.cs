namespace Holdout.Platform.Tweening;

/// <summary>How a curve built from bare points gets its key slopes.</summary>
public enum CurveTangents
{
    /// <summary>Straight segments between the points.</summary>
    Linear,
    /// <summary>Slopes through the neighbours (flat at the two ends), so the curve has no corners.</summary>
    Smooth,
}
