using Holdout.Platform.Mathematics;

namespace Holdout.Platform.Rendering;

/// <summary>The world's sky, ambient light and fog. The host reads them every frame.</summary>
public sealed class RenderSettings
{
    /// <summary>Sky straight up.</summary>
    public Rgba SkyTopColor { get; set; } = new(0.20f, 0.32f, 0.55f);
    /// <summary>Sky at the horizon.</summary>
    public Rgba SkyHorizonColor { get; set; } = new(0.70f, 0.72f, 0.75f);
    /// <summary>Below the horizon, straight down.</summary>
    public Rgba SkyBottomColor { get; set; } = new(0.30f, 0.30f, 0.30f);

    /// <summary>Ambient light from above (surfaces facing up).</summary>
    public Rgba AmbientSkyColor { get; set; } = new(0.45f, 0.48f, 0.55f);
    /// <summary>Ambient light from below (surfaces facing down).</summary>
    public Rgba AmbientGroundColor { get; set; } = new(0.22f, 0.20f, 0.18f);

    public bool FogEnabled { get; set; }
    public Rgba FogColor { get; set; } = new(0.6f, 0.6f, 0.65f);
    public FogMode FogMode { get; set; } = FogMode.Linear;
    /// <summary>Distance from the camera where linear fog begins, in metres.</summary>
    public float FogStart { get; set; } = 20f;
    /// <summary>Distance where linear fog is complete.</summary>
    public float FogEnd { get; set; } = 120f;
    /// <summary>Density of the exponential modes, per metre.</summary>
    public float FogDensity { get; set; } = 0.02f;

    /// <summary>Fog amount in 0..1 at a distance from the camera: what the host's shader computes.</summary>
    public float FogFactor(float distance)
    {
        if (!FogEnabled) return 0f;
        switch (FogMode)
        {
            case FogMode.Exponential:
                return 1f - MathF.Exp(-FogDensity * distance);
            case FogMode.ExponentialSquared:
                float k = FogDensity * distance;
                return 1f - MathF.Exp(-k * k);
            default:
                float span = FogEnd - FogStart;
                if (span <= 1e-6f) return distance >= FogEnd ? 1f : 0f;
                return Mathf.Clamp01((distance - FogStart) / span);
        }
    }
}
