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

    /// <summary>Colour of the clouds.</summary>
    public Rgba CloudColor { get; set; } = new(0.85f, 0.62f, 0.52f);
    /// <summary>How much of the sky the clouds cover, 0 (clear) to 1.</summary>
    public float CloudCover { get; set; }
    /// <summary>How fast the clouds drift, in sky units per second.</summary>
    public Vec2 CloudDrift { get; set; } = new(0.012f, 0.004f);
}
