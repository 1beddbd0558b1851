namespace Holdout.Platform.Rendering;

/// <summary>How fog thickens with distance from the camera.</summary>
public enum FogMode
{
    /// <summary>None at the fog start, full at the fog end.</summary>
    Linear,
    /// <summary>1 − e^(−density · d).</summary>
    Exponential,
    /// <summary>1 − e^(−(density · d)²).</summary>
    ExponentialSquared,
}
