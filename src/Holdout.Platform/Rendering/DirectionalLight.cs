using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Rendering;

/// <summary>Light from far away along its node's forward direction (a sun). The host lights with the first enabled one.</summary>
public sealed class DirectionalLight() : Light(new Rgba(1f, 0.96f, 0.9f))
{

    /// <summary>The direction the light travels, in world space.</summary>
    public Vec3 Direction => Node.Forward;

    protected override void OnEnable() => World.Rendering.Register(this);
    protected override void OnDisable() => World.Rendering.Unregister(this);
}
