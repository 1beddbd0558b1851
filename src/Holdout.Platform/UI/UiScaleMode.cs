namespace Holdout.Platform.UI;

public enum UiScaleMode
{
    /// <summary>One canvas unit is <see cref="UiScaler.ConstantScale"/> pixels whatever the window.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is fitted to the window, by width, by height or between.</summary>
    ScaleWithScreenSize,
    /// <summary>
    /// The reference resolution fits inside the window whatever its shape: the canvas is at least
    /// the reference in both directions and grows along the longer one.
    /// </summary>
    Expand,
}
