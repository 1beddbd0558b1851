using Holdout.Platform.Effects;
using Holdout.Platform.Rendering;

/// <summary>The zombie's own effects: rifle and sniper hit sprays and the blood pool of its death.</summary>
public static class ZombieEffects
{
    private static readonly Rgba Blood = new(0.5f, 0.03f, 0.03f);
    private static readonly Rgba DarkBlood = new(0.22f, 0.01f, 0.01f);

    public static ParticleFx MakeHitRifle(SceneNode root)
    {
        var fx = Make(root, "FxHitRifle");
        Spray(fx, count: 10, speed: new FloatRange(1.5f, 3.5f), size: new FloatRange(0.04f, 0.08f), life: new FloatRange(0.2f, 0.35f));
        return fx;
    }

    /// <summary>Heavier than the rifle's: more, faster, larger drops, and a bright flash at the wound.</summary>
    public static ParticleFx MakeHitSniper(SceneNode root)
    {
        var fx = Make(root, "FxHitSniper");
        Spray(fx, count: 26, speed: new FloatRange(2.5f, 6f), size: new FloatRange(0.05f, 0.12f), life: new FloatRange(0.3f, 0.55f));
        var flash = Make(fx.Node, "Flash");
        flash.Node.SetActive(true);
        flash.Duration = 0.1f;
        flash.RateOverTime = 0f;
        flash.BurstCount = 1;
        flash.Lifetime = 0.08f;
        flash.StartSpeed = 0f;
        flash.StartSize = 0.35f;
        flash.StartColor = new Rgba(1f, 0.8f, 0.5f);
        flash.SizeScaleEnd = 1.8f;
        flash.ColorOverLife = ColorGradient.FadeOut(Rgba.White);
        flash.Additive = true;
        flash.SimulationSpace = ParticleSpace.World;
        return fx;
    }

    /// <summary>
    /// A dark pool on the ground that spreads while the body lies there, with a splash of drops
    /// as the body falls. The pool's disc shows as long as the effect's node is active.
    /// </summary>
    public static ParticleFx MakeDeathBlood(SceneNode root)
    {
        var fx = Make(root, "FxDeathBlood");
        fx.Duration = 5.5f;
        fx.RateOverTime = 0f;
        fx.BurstCount = 5;
        fx.Lifetime = 5.5f;
        fx.StartSpeed = new FloatRange(0.05f, 0.2f);
        fx.StartSize = new FloatRange(0.25f, 0.4f);
        fx.SizeScaleStart = 0.4f;
        fx.SizeScaleEnd = 2.2f;
        fx.StartColor = DarkBlood;
        fx.ColorOverLife = new ColorGradient(Rgba.White, Rgba.White, 0.8f, Rgba.White.WithAlpha(0f));
        fx.Shape = ParticleShape.Point;
        fx.SpreadAngle = 180f;
        fx.SimulationSpace = ParticleSpace.World;

        var splash = Make(fx.Node, "Splash");
        splash.Node.SetActive(true);
        SetupSplash(splash);

        var pool = new SceneNode(root.World, "Pool", fx.Node) { LocalScale = new Vec3(1.8f, 0.01f, 1.8f) };
        var r = pool.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Primitive(PrimitiveType.Cylinder);
        r.Color = DarkBlood;
        return fx;
    }

    private static void SetupSplash(ParticleFx fx)
    {
        Spray(fx, count: 30, speed: new FloatRange(1f, 3f), size: new FloatRange(0.06f, 0.14f), life: new FloatRange(0.4f, 0.8f));
        fx.Node.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        fx.SpreadAngle = 60f;
    }

    private static void Spray(ParticleFx fx, int count, FloatRange speed, FloatRange size, FloatRange life)
    {
        fx.Duration = life.Max;
        fx.RateOverTime = 0f;
        fx.BurstCount = count;
        fx.MaxParticles = count;
        fx.Lifetime = life;
        fx.StartSpeed = speed;
        fx.StartSize = size;
        fx.StartColor = Blood;
        fx.ColorOverLife = ColorGradient.FadeOut(Rgba.White);
        fx.SizeScaleEnd = 0.5f;
        fx.Shape = ParticleShape.Point;
        fx.SpreadAngle = 180f;
        fx.GravityModifier = 0.8f;
        fx.Drag = 0.5f;
        fx.SimulationSpace = ParticleSpace.World;
    }

    private static ParticleFx Make(SceneNode parent, string name)
    {
        var node = new SceneNode(parent.World, name, parent);
        var fx = node.AddComponent<ParticleFx>();
        fx.PlayOnAwake = false;
        node.SetActive(false);
        return fx;
    }
}
