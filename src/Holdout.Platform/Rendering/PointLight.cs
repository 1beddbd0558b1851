using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Rendering;

/// <summary>
/// A lamp: light from its node's position that fades to nothing at <see cref="Range"/>. The host
/// lights with the nearest few enabled ones; a short-lived one (a muzzle flash) is just
/// enabled for a few frames.
/// </summary>
public sealed class PointLight() : Light(new Rgba(1f, 0.8f, 0.55f))
{
    /// <summary>Distance in metres where the light has faded out.</summary>
    public float Range { get; set; } = 8f;

    public Vec3 Position => Node.Position;

    protected override void OnEnable() => World.Rendering.Register(this);
    protected override void OnDisable() => World.Rendering.Unregister(this);
}
