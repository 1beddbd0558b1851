using Holdout.Platform.Rendering;

namespace Holdout.Platform.Tweening;

/// <summary>Tweens of camera settings.</summary>
public static class CameraTweenExtensions
{
    /// <summary>The vertical field of view in degrees; stops when the camera is destroyed.</summary>
    public static TweenHandle TweenFieldOfView(this Camera camera, float to, float duration)
        => camera.World.Tweens.To(camera, static c => ((Camera)c).FieldOfView, static (c, v) => ((Camera)c).FieldOfView = v, to, duration);
}
