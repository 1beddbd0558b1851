namespace Holdout.Platform.Audio;

/// <summary>How a 3D channel fades with distance beyond its minimum distance.</summary>
public enum AudioRolloff
{
    /// <summary>Gain min ÷ distance: natural, and never quite silent before the maximum distance.</summary>
    Logarithmic,
    /// <summary>Gain falls in a straight line from 1 at the minimum distance to 0 at the maximum.</summary>
    Linear,
}
