namespace Holdout.Platform.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the sky gradient of the world's render settings.</summary>
    Sky,
    /// <summary>Colour and depth: the camera's background colour.</summary>
    SolidColor,
    /// <summary>Depth only: the camera draws over what the lower cameras drew.</summary>
    DepthOnly,
}
