using Holdout.Platform.Effects;

/// <summary>The colours the level's effects share, and the way an effect is put on a node in the scene.</summary>
public static class EffectLooks
{
    public static readonly Rgba FlashWhite = new(1f, 0.95f, 0.8f);
    public static readonly Rgba FlameOrange = new(1f, 0.55f, 0.15f);
    public static readonly Rgba SmokeGrey = new(0.22f, 0.2f, 0.2f, 0.75f);
    public static readonly Rgba DustTan = new(0.55f, 0.48f, 0.38f, 0.7f);
    public static readonly Rgba PortalViolet = new(0.55f, 0.25f, 1f);

    /// <summary>A fresh effect on <paramref name="node"/> (the root of its look) or on a child of it; it waits to be played.</summary>
    public static ParticleFx Emitter(SceneNode node, string? child = null)
    {
        var host = child == null ? node : new SceneNode(node.World, child, node);
        var fx = host.AddComponent<ParticleFx>();
        fx.PlayOnAwake = false;
        return fx;
    }

    /// <summary>An effect that throws <paramref name="count"/> particles at the start of each cycle of <paramref name="duration"/> seconds.</summary>
    public static ParticleFx Burst(SceneNode node, string? child, float duration, int count, int maxParticles)
    {
        var fx = Emitter(node, child);
        fx.Duration = duration;
        fx.RateOverTime = 0f;
        fx.BurstCount = count;
        fx.MaxParticles = maxParticles;
        return fx;
    }
}
