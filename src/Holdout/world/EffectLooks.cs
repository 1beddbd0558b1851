using Holdout.Platform.Effects;

/// <summary>
/// One layer of an effect's look as data: the settings of one particle emitter, on the effect's
/// node or on a named child of it. Defaults are the emitter's own, except that nothing flows at a
/// steady rate unless <see cref="Rate"/> says so.
/// </summary>
public sealed record ParticleLayer
{
    /// <summary>The child node that carries this layer; none puts it on the effect's node.</summary>
    public string? Child { get; init; }
    /// <summary>Turns the carrying node (degrees), e.g. to point a cone up off the ground.</summary>
    public Vec3? Turn { get; init; }

    public float Duration { get; init; } = 1f;
    public bool Looping { get; init; }
    public float Delay { get; init; }
    public float Rate { get; init; }
    public int Burst { get; init; }
    /// <summary>Room for live particles; 0 makes room for one burst.</summary>
    public int Max { get; init; }

    public ParticleShape Shape { get; init; } = ParticleShape.Cone;
    public float Radius { get; init; }
    public float Spread { get; init; } = 25f;
    public FloatRange Speed { get; init; } = 2f;
    public FloatRange Size { get; init; } = 0.1f;
    public FloatRange Life { get; init; } = 1f;
    public Rgba Color { get; init; } = Rgba.White;
    public ColorGradient? OverLife { get; init; }
    public float SizeStart { get; init; } = 1f;
    public float SizeEnd { get; init; } = 1f;
    public float Gravity { get; init; }
    public float Drag { get; init; }
    /// <summary>Particles stay where they were born when the node moves (smoke, debris, blood).</summary>
    public bool InWorld { get; init; }
    public bool Additive { get; init; }

    /// <summary>A one-shot: <paramref name="count"/> particles at once, in a cycle of <paramref name="duration"/> seconds.</summary>
    public static ParticleLayer Once(float duration, int count, int max = 0) => new() { Duration = duration, Burst = count, Max = max };

    /// <summary>The emitter of this layer on <paramref name="node"/> or its child; it waits to be played.</summary>
    public ParticleFx On(SceneNode node)
    {
        var host = Child == null ? node : new SceneNode(node.World, Child, node);
        if (Turn is { } turn) host.LocalRotation = Quat.Euler(turn.X, turn.Y, turn.Z);
        var fx = host.AddComponent<ParticleFx>();
        fx.PlayOnAwake = false;
        fx.Duration = Duration;
        fx.Looping = Looping;
        fx.StartDelay = Delay;
        fx.RateOverTime = Rate;
        fx.BurstCount = Burst;
        fx.MaxParticles = Max > 0 ? Max : Math.Max(Burst, 1);
        fx.Shape = Shape;
        fx.ShapeRadius = Radius;
        fx.SpreadAngle = Spread;
        fx.StartSpeed = Speed;
        fx.StartSize = Size;
        fx.Lifetime = Life;
        fx.StartColor = Color;
        if (OverLife is { } overLife) fx.ColorOverLife = overLife;
        fx.SizeScaleStart = SizeStart;
        fx.SizeScaleEnd = SizeEnd;
        fx.GravityModifier = Gravity;
        fx.Drag = Drag;
        fx.SimulationSpace = InWorld ? ParticleSpace.World : ParticleSpace.Local;
        fx.Additive = Additive;
        return fx;
    }
}

/// <summary>The colours the level's effects share, and the way an effect is put on a node in the scene.</summary>
public static class EffectLooks
{
    public static readonly Rgba FlashWhite = new(1f, 0.95f, 0.8f);
    public static readonly Rgba FlameOrange = new(1f, 0.55f, 0.15f);
    public static readonly Rgba SmokeGrey = new(0.17f, 0.155f, 0.15f, 0.85f);
    public static readonly Rgba DustTan = new(0.55f, 0.48f, 0.38f, 0.7f);
    public static readonly Rgba PortalViolet = new(0.55f, 0.25f, 1f);
    public static readonly Rgba Blood = new(0.5f, 0.03f, 0.03f);
    public static readonly Rgba DarkBlood = new(0.22f, 0.01f, 0.01f);

    /// <summary>
    /// An effect made of <paramref name="layers"/> on <paramref name="node"/>: the first layer is the
    /// effect itself (it plays and stops the rest), the others sit on its children.
    /// </summary>
    public static ParticleFx Make(SceneNode node, IReadOnlyList<ParticleLayer> layers)
    {
        if (layers.Count == 0 || layers[0].Child != null)
            throw new ArgumentException("an effect's first layer sits on its own node", nameof(layers));
        var fx = layers[0].On(node);
        for (int i = 1; i < layers.Count; i++) layers[i].On(node);
        return fx;
    }

    /// <summary>An effect's node, asleep until its manager wakes it.</summary>
    public static SceneNode Asleep(GameWorld world, string name, SceneNode parent, Vec3 localPosition)
    {
        var node = new SceneNode(world, name, parent) { LocalPosition = localPosition };
        node.SetActive(false);
        return node;
    }

    /// <summary>An effect asleep on a new node under <paramref name="parent"/>.</summary>
    public static ParticleFx Asleep(SceneNode parent, string name, Vec3 localPosition, IReadOnlyList<ParticleLayer> layers)
        => Make(Asleep(parent.World, name, parent, localPosition), layers);
}
