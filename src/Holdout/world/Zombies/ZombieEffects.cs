using Holdout.Platform.Effects;

/// <summary>The zombie's own particle effects: rifle and sniper hit sparks and the blood pool of its death.</summary>
public static class ZombieEffects
{
    public static ParticleFx MakeHitRifle(SceneNode root)
    {
        var fx = Make(root, "FxHitRifle");
        fx.Duration = 0.25f;
        fx.Loop = false;
        fx.BurstCount = 10;
        fx.StartLifetime = 0.25f;
        fx.StartSpeed = 4f;
        fx.StartSize = 0.09f;
        fx.StartColor = new Rgba(0.55f, 0.05f, 0.04f);
        fx.EndColor = new Rgba(0.3f, 0.02f, 0.02f, 0f);
        fx.Gravity = 6f;
        fx.SpreadAngle = 70f;
        return fx;
    }

    public static ParticleFx MakeHitSniper(SceneNode root)
    {
        var fx = Make(root, "FxHitSniper");
        fx.Duration = 0.35f;
        fx.Loop = false;
        fx.BurstCount = 24;
        fx.StartLifetime = 0.4f;
        fx.StartSpeed = 6f;
        fx.StartSize = 0.12f;
        fx.StartColor = new Rgba(0.65f, 0.06f, 0.05f);
        fx.EndColor = new Rgba(0.3f, 0.02f, 0.02f, 0f);
        fx.Gravity = 8f;
        fx.SpreadAngle = 90f;
        return fx;
    }

    /// <summary>A dark pool spreading on the ground; it stays while the body sinks.</summary>
    public static ParticleFx MakeDeathBlood(SceneNode root, float modelHeight)
    {
        var fx = Make(root, "FxDeathBlood");
        fx.Duration = 5.5f;
        fx.Loop = false;
        fx.BurstCount = 6;
        fx.StartLifetime = 5.5f;
        fx.StartSpeed = 0.15f;
        fx.StartSize = 0.5f;
        fx.EndSize = 1.6f;
        fx.StartColor = new Rgba(0.3f, 0.02f, 0.02f, 0.95f);
        fx.EndColor = new Rgba(0.18f, 0.01f, 0.01f, 0f);
        fx.Gravity = 0f;
        fx.SpreadAngle = 90f;
        return fx;
    }

    private static ParticleFx Make(SceneNode root, string name)
    {
        var node = new SceneNode(root.World, name, root);
        var fx = node.AddComponent<ParticleFx>();
        fx.PlayOnAwake = false;
        node.SetActive(false);
        return fx;
    }
}
