using static EffectLooks;
using Holdout.Platform.Effects;

/// <summary>
/// Every particle effect of the game as data, one entry per effect: its layers, the first on the
/// effect's node and the rest on named children. Sizes are generous for their distance: an impact
/// 40 m out must still read at a glance.
/// </summary>
public static class EffectRecipes
{
    // ---- shared layers ----

    private static ColorGradient FadeToClear => ColorGradient.FadeOut(Rgba.White);

    /// <summary>Clear, then solid, then clear again: smoke and dust that swell into view.</summary>
    private static ColorGradient SwellAndFade(float peak) => new(Rgba.White.WithAlpha(0f), Rgba.White, peak, Rgba.White.WithAlpha(0f));

    /// <summary>A ball of flame some four metres across at its height, burning from yellow through orange to a dark red.</summary>
    private static ParticleLayer Fireball => ParticleLayer.Once(0.15f, 34, 48) with
    {
        Shape = ParticleShape.Sphere, Radius = 0.9f, Speed = new(3f, 8f), Size = new(1.4f, 2.6f), Life = new(0.4f, 0.8f),
        Color = new(1f, 0.5f, 0.16f), OverLife = new ColorGradient(Rgba.White, FlameOrange, 0.3f, new Rgba(0.45f, 0.08f, 0.02f, 0f)),
        SizeEnd = 1.7f, Drag = 4f, Additive = true,
    };

    /// <summary>Flame thrown up off the ground in a column, above the ball.</summary>
    private static ParticleLayer FlameColumn => ParticleLayer.Once(0.12f, 18, 24) with
    {
        Child = "Column", Radius = 0.5f, Spread = 18f, Speed = new(7f, 13f), Size = new(0.9f, 1.6f), Life = new(0.3f, 0.55f),
        Color = new(1f, 0.62f, 0.25f), OverLife = new ColorGradient(Rgba.White, FlameOrange, 0.35f, new Rgba(0.4f, 0.06f, 0.02f, 0f)),
        SizeEnd = 1.5f, Drag = 3.5f, Additive = true,
    };

    private static ParticleLayer Flash(float size) => ParticleLayer.Once(0.1f, 1, 2) with
    {
        Child = "Flash", Shape = ParticleShape.Point, Speed = 0f, Size = size, Life = 0.12f,
        Color = FlashWhite, OverLife = FadeToClear, Additive = true,
    };

    private static ParticleLayer Sparks(string? child, int count, FloatRange speed, float spread) => ParticleLayer.Once(0.1f, count, count + 8) with
    {
        Child = child, Shape = ParticleShape.Point, Spread = spread, Speed = speed, Size = new(0.07f, 0.14f), Life = new(0.25f, 0.6f),
        Color = new(1f, 0.8f, 0.35f), OverLife = new ColorGradient(Rgba.White, FlameOrange.WithAlpha(0f)),
        Gravity = 0.9f, Drag = 0.8f, InWorld = true, Additive = true,
    };

    /// <summary>A dark cloud that rises and spreads as the flame dies: any sooner, it greys the fire over.</summary>
    private static ParticleLayer Smoke(int count, float size, float spread) => ParticleLayer.Once(0.2f, count, count + 8) with
    {
        Child = "Smoke", Delay = 0.22f, Shape = ParticleShape.Sphere, Radius = 0.8f, Spread = spread,
        Speed = new(1f, 3f), Size = new(size * 0.7f, size * 1.2f), Life = new(2f, 3.4f),
        Color = SmokeGrey, OverLife = SwellAndFade(0.12f), SizeEnd = 2.8f, Gravity = -0.08f, Drag = 1.3f, InWorld = true,
    };

    /// <summary>Drops of blood flying from a wound and falling.</summary>
    private static ParticleLayer Spray(int count, FloatRange speed, FloatRange size, FloatRange life) => ParticleLayer.Once(life.Max, count) with
    {
        Shape = ParticleShape.Point, Spread = 180f, Speed = speed, Size = size, Life = life,
        Color = Blood, OverLife = FadeToClear, SizeEnd = 0.5f, Gravity = 0.8f, Drag = 0.5f, InWorld = true,
    };

    private static readonly Vec3 FacingUp = new(-90f, 0f, 0f);
    private static readonly Vec3 FacingDown = new(90f, 0f, 0f);

    // ---- the player's weapons ----

    /// <summary>A flicker that runs while the trigger is held: short bright bursts, a new one every 60 ms.</summary>
    public static readonly ParticleLayer[] MuzzleRifle =
    {
        ParticleLayer.Once(0.06f, 5, 24) with
        {
            Looping = true, Shape = ParticleShape.Point, Spread = 18f, Speed = new(0.6f, 2f), Size = new(0.05f, 0.11f), Life = new(0.03f, 0.05f),
            Color = FlashWhite, OverLife = new ColorGradient(Rgba.White, FlameOrange.WithAlpha(0.2f)), SizeEnd = 1.6f, Additive = true,
        },
        ParticleLayer.Once(0.06f, 1, 4) with
        {
            Child = "Glow", Looping = true, Shape = ParticleShape.Point, Speed = 0f, Size = new(0.16f, 0.24f), Life = 0.04f,
            Color = new(1f, 0.8f, 0.45f, 0.8f), OverLife = FadeToClear, Additive = true,
        },
    };

    /// <summary>One big blast of flame out of the tube and a puff of smoke left hanging in the air.</summary>
    public static readonly ParticleLayer[] MuzzleRpg =
    {
        ParticleLayer.Once(0.12f, 18, 40) with
        {
            Shape = ParticleShape.Point, Spread = 22f, Speed = new(1.5f, 4f), Size = new(0.1f, 0.22f), Life = new(0.08f, 0.16f),
            Color = FlashWhite, OverLife = new ColorGradient(Rgba.White, FlameOrange, 0.4f, FlameOrange.WithAlpha(0f)), SizeEnd = 2f, Additive = true,
        },
        ParticleLayer.Once(0.2f, 10, 20) with
        {
            Child = "Smoke", Shape = ParticleShape.Point, Spread = 30f, Speed = new(0.8f, 2f), Size = new(0.15f, 0.3f), Life = new(0.5f, 0.9f),
            Color = new(0.45f, 0.43f, 0.42f, 0.55f), OverLife = FadeToClear, SizeEnd = 3f, Drag = 2.5f, InWorld = true,
        },
    };

    // ---- the gravity bomb ----

    /// <summary>
    /// A violet vortex lying flat over the field: a disc of glowing motes (the builder turns it), a
    /// dark eye in the middle and sparks falling from it onto the zombies below.
    /// </summary>
    public static readonly ParticleLayer[] PortalStart =
    {
        new()
        {
            Turn = FacingDown, Looping = true, Rate = 160f, Max = 260, Radius = 4.2f, Spread = 0f, Speed = 0f,
            Size = new(0.35f, 0.8f), Life = new(1.1f, 1.6f), Color = PortalViolet,
            OverLife = new ColorGradient(PortalViolet.WithAlpha(0f), new Rgba(0.8f, 0.6f, 1f), 0.3f, PortalViolet.WithAlpha(0f)), Additive = true,
        },
        new()
        {
            Child = "Eye", Looping = true, Rate = 24f, Max = 48, Radius = 1.2f, Spread = 0f, Speed = 0f,
            Size = new(1.2f, 1.8f), Life = new(1f, 1.4f), Color = new(0.08f, 0.02f, 0.14f, 0.85f), OverLife = SwellAndFade(0.3f),
        },
        new()
        {
            Child = "Fall", Looping = true, Rate = 40f, Max = 120, Radius = 3.5f, Spread = 6f, Speed = new(2f, 4f),
            Size = new(0.08f, 0.16f), Life = new(1.5f, 2.4f), Color = new(0.75f, 0.55f, 1f), OverLife = FadeToClear, Additive = true,
        },
    };

    /// <summary>The portal caving in: motes rushing to the centre, then a bright pop.</summary>
    public static readonly ParticleLayer[] PortalEnd =
    {
        // Flying inwards: a sphere's particles leave its centre, so a negative speed brings them home.
        ParticleLayer.Once(0.3f, 90, 200) with
        {
            Turn = FacingDown, Shape = ParticleShape.Sphere, Radius = 4.5f, Speed = new(-9f, -6f), Size = new(0.3f, 0.6f), Life = new(0.35f, 0.55f),
            Color = PortalViolet, OverLife = new ColorGradient(new Rgba(0.8f, 0.6f, 1f), PortalViolet.WithAlpha(0.3f)), SizeEnd = 0.3f, Additive = true,
        },
        ParticleLayer.Once(0.2f, 40, 60) with
        {
            Child = "Pop", Delay = 0.45f, Shape = ParticleShape.Point, Spread = 180f, Speed = new(4f, 10f), Size = new(0.2f, 0.45f), Life = new(0.3f, 0.6f),
            Color = new(0.95f, 0.85f, 1f), OverLife = FadeToClear, Drag = 3f, Additive = true,
        },
    };

    // ---- the rocket ----

    /// <summary>A fireball with a white flash, flying sparks, debris and a dark cloud that rises and spreads.</summary>
    public static readonly ParticleLayer[] ExplosionAir =
    {
        Fireball,
        Flash(6f),
        Sparks("Sparks", 40, new(7f, 15f), 180f),
        Smoke(22, 1.8f, 180f),
        ParticleLayer.Once(0.1f, 20, 28) with
        {
            Child = "Debris", Shape = ParticleShape.Sphere, Radius = 0.4f, Speed = new(4f, 10f), Size = new(0.1f, 0.25f), Life = new(0.9f, 1.4f),
            Color = new(0.16f, 0.13f, 0.11f), Gravity = 1.6f, InWorld = true,
        },
    };

    /// <summary>The air blast pointing up, plus what the ground throws up: debris arcing out and a ring of dust.</summary>
    public static readonly ParticleLayer[] ExplosionGround =
    {
        // On the ground the ball rises and spreads instead of sinking half into the yard.
        Fireball with { Turn = FacingUp, Shape = ParticleShape.Cone, Spread = 65f },
        Flash(5.5f),
        FlameColumn,
        Sparks("Sparks", 30, new(6f, 12f), 70f),
        Smoke(26, 2f, 60f),
        ParticleLayer.Once(0.1f, 36, 48) with
        {
            Child = "Debris", Radius = 0.6f, Spread = 45f, Speed = new(5f, 12f), Size = new(0.12f, 0.32f), Life = new(1f, 1.6f),
            Color = new(0.2f, 0.17f, 0.14f), Gravity = 1.6f, InWorld = true,
        },
        ParticleLayer.Once(0.1f, 28, 40) with
        {
            // A ring of dust rolling out low, swelling in behind the flame rather than over it.
            Child = "Dust", Delay = 0.06f, Radius = 1f, Spread = 85f, Speed = new(3f, 7f), Size = new(0.8f, 1.4f), Life = new(1.2f, 2f),
            Color = DustTan, OverLife = SwellAndFade(0.3f), SizeEnd = 2.8f, Drag = 2.2f, InWorld = true,
        },
    };

    // ---- misses ----

    /// <summary>A small dust puff kicking up where a shot struck the ground, with a few grit specks.</summary>
    public static readonly ParticleLayer[] HitGround =
    {
        ParticleLayer.Once(0.1f, 10, 20) with
        {
            Turn = FacingUp, Radius = 0.1f, Spread = 35f, Speed = new(1f, 2.5f), Size = new(0.25f, 0.45f), Life = new(0.6f, 1f),
            Color = DustTan, OverLife = FadeToClear, SizeEnd = 2.5f, Drag = 2.5f, InWorld = true,
        },
        ParticleLayer.Once(0.1f, 8, 12) with
        {
            Child = "Grit", Shape = ParticleShape.Point, Spread = 30f, Speed = new(2.5f, 5f), Size = new(0.06f, 0.12f), Life = new(0.4f, 0.7f),
            Color = new(0.25f, 0.21f, 0.17f), Gravity = 1.2f, InWorld = true,
        },
    };

    /// <summary>Bright sparks bouncing off steel or concrete, with a wisp of grey.</summary>
    public static readonly ParticleLayer[] HitStructure =
    {
        Sparks(null, 18, new(3f, 8f), 180f),
        ParticleLayer.Once(0.1f, 5, 8) with
        {
            Child = "Puff", Shape = ParticleShape.Point, Spread = 180f, Speed = new(0.3f, 0.8f), Size = new(0.2f, 0.35f), Life = new(0.4f, 0.7f),
            Color = new(0.5f, 0.5f, 0.5f, 0.5f), OverLife = FadeToClear, SizeEnd = 2f, Drag = 2f, InWorld = true,
        },
    };

    // ---- the helicopter strike ----

    /// <summary>A door gun's flash with tracers streaking down at the field, for as long as it fires.</summary>
    public static readonly ParticleLayer[] HeliMuzzle =
    {
        ParticleLayer.Once(0.08f, 6, 30) with
        {
            Looping = true, Shape = ParticleShape.Point, Spread = 20f, Speed = new(1f, 3f), Size = new(0.25f, 0.45f), Life = new(0.04f, 0.07f),
            Color = FlashWhite, OverLife = new ColorGradient(Rgba.White, FlameOrange.WithAlpha(0.2f)), SizeEnd = 1.8f, Additive = true,
        },
        ParticleLayer.Once(0.08f, 2, 40) with
        {
            Child = "Tracers", Looping = true, Shape = ParticleShape.Point, Spread = 8f, Speed = new(70f, 90f), Size = new(0.18f, 0.26f),
            Life = new(0.35f, 0.5f), Color = new(1f, 0.85f, 0.4f), OverLife = FadeToClear, InWorld = true, Additive = true,
        },
    };

    /// <summary>A round striking the yard: a spit of flame, sparks and a kick of dust.</summary>
    public static readonly ParticleLayer[] HeliImpact =
    {
        ParticleLayer.Once(0.1f, 10, 16) with
        {
            Turn = FacingUp, Radius = 0.3f, Spread = 30f, Speed = new(1.5f, 4f), Size = new(0.5f, 0.9f), Life = new(0.15f, 0.3f),
            Color = new(1f, 0.8f, 0.45f), OverLife = new ColorGradient(Rgba.White, FlameOrange.WithAlpha(0f)), Additive = true,
        },
        ParticleLayer.Once(0.1f, 14, 20) with
        {
            Child = "Sparks", Shape = ParticleShape.Point, Spread = 60f, Speed = new(5f, 10f), Size = new(0.08f, 0.14f), Life = new(0.3f, 0.6f),
            Color = FlashWhite, Gravity = 1.5f, InWorld = true, Additive = true,
        },
        ParticleLayer.Once(0.1f, 8, 12) with
        {
            Child = "Dust", Radius = 0.5f, Spread = 50f, Speed = new(1.5f, 3.5f), Size = new(0.7f, 1.2f), Life = new(0.7f, 1.2f),
            Color = DustTan, OverLife = FadeToClear, SizeEnd = 2.4f, Drag = 2.5f, InWorld = true,
        },
    };

    // ---- the zombies ----

    public static readonly ParticleLayer[] ZombieHitRifle = { Spray(10, new(1.5f, 3.5f), new(0.04f, 0.08f), new(0.2f, 0.35f)) };

    /// <summary>Heavier than the rifle's: more, faster, larger drops, and a bright flash at the wound.</summary>
    public static readonly ParticleLayer[] ZombieHitSniper =
    {
        Spray(26, new(2.5f, 6f), new(0.05f, 0.12f), new(0.3f, 0.55f)),
        ParticleLayer.Once(0.1f, 1) with
        {
            Child = "Flash", Speed = 0f, Size = 0.35f, Life = 0.08f, Color = new(1f, 0.8f, 0.5f),
            OverLife = FadeToClear, SizeEnd = 1.8f, InWorld = true, Additive = true,
        },
    };

    /// <summary>A dark pool that spreads while the body lies there (the builder adds its disc), with a splash of drops as the body falls.</summary>
    public static readonly ParticleLayer[] ZombieDeathBlood =
    {
        ParticleLayer.Once(5.5f, 5) with
        {
            Shape = ParticleShape.Point, Spread = 180f, Speed = new(0.05f, 0.2f), Size = new(0.25f, 0.4f), Life = 5.5f,
            SizeStart = 0.4f, SizeEnd = 2.2f, Color = DarkBlood, OverLife = new ColorGradient(Rgba.White, Rgba.White, 0.8f, Rgba.White.WithAlpha(0f)),
            InWorld = true,
        },
        Spray(30, new(1f, 3f), new(0.06f, 0.14f), new(0.4f, 0.8f)) with { Child = "Splash", Turn = FacingUp, Spread = 60f },
    };

    /// <summary>Every effect by name, for whoever looks at them all (the tests, a gallery).</summary>
    public static IReadOnlyList<(string Name, ParticleLayer[] Layers)> All { get; } = new[]
    {
        (nameof(MuzzleRifle), MuzzleRifle), (nameof(MuzzleRpg), MuzzleRpg), (nameof(PortalStart), PortalStart), (nameof(PortalEnd), PortalEnd),
        (nameof(ExplosionAir), ExplosionAir), (nameof(ExplosionGround), ExplosionGround), (nameof(HitGround), HitGround),
        (nameof(HitStructure), HitStructure), (nameof(HeliMuzzle), HeliMuzzle), (nameof(HeliImpact), HeliImpact),
        (nameof(ZombieHitRifle), ZombieHitRifle), (nameof(ZombieHitSniper), ZombieHitSniper), (nameof(ZombieDeathBlood), ZombieDeathBlood),
    };
}
