using static EffectLooks;
using Holdout.Platform.Audio;
using Holdout.Platform.Effects;
using Holdout.Platform.Rendering;
using Holdout.Platform.UI;

/// <summary>
/// The sound and effect part of the game scene, laid out as an editor would: the sound manager
/// with a channel per sound and voice line, the zombie channel template and clips, the listener
/// on the main camera, the effect manager with its pre-placed effects (the muzzle flashes under
/// the gun parent), and the voice caption on the canvas. The two manager roots are returned
/// inactive, for the scene builder to wake in its order.
/// </summary>
public static class AudioFxBuilder
{
    /// <summary>
    /// Just ahead of each first-person model's muzzle, in the gun parent's (the eye's) space: in
    /// front, below and right of the view's centre.
    /// </summary>
    public static readonly Vec3 RifleMuzzle = new(0.17f, -0.155f, 0.89f);
    public static readonly Vec3 RpgMuzzle = new(0.19f, -0.13f, 1.08f);

    /// <summary>What the scene builder wakes and what tests look at.</summary>
    public sealed class Parts
    {
        public required SceneNode SoundRoot { get; init; }
        public required SceneNode EffectRoot { get; init; }
        public required GameSoundManager Sound { get; init; }
        public required GameEffectManager Effects { get; init; }
        public required VoiceCaptionView Captions { get; init; }
        public required AudioListener Listener { get; init; }

        /// <summary>Wakes the sound manager first (the music must be there for the play flow), then the effects.</summary>
        public void Wake()
        {
            SoundRoot.SetActive(true);
            EffectRoot.SetActive(true);
        }
    }

    /// <summary>
    /// Synthesises (or reads from <paramref name="cacheDirectory"/>, when given) and loads every clip,
    /// the voice lines from <paramref name="assetsDirectory"/>, then builds.
    /// </summary>
    public static Parts Build(GameWorld world, Camera mainCamera, SceneNode gunParent, SceneNode canvas, string assetsDirectory, string? cacheDirectory = null)
        => Build(world, mainCamera, gunParent, canvas, GameAudioAssets.Load(assetsDirectory, log: world.Log, cacheDir: cacheDirectory));

    /// <summary>Builds on clips loaded beforehand (for example while the window opened).</summary>
    public static Parts Build(GameWorld world, Camera mainCamera, SceneNode gunParent, SceneNode canvas, GameAudioAssets assets)
    {
        world.Log.Write(LogLevel.Info, $"Audio clips ready in {assets.SynthesisMilliseconds:0} ms{(assets.FromCache ? " (cached)" : "")}");
        return Build(world, mainCamera, gunParent, canvas, assets.GetSound, assets.GetVoice, assets.GetZombieSound);
    }

    public static Parts Build(GameWorld world, Camera mainCamera, SceneNode gunParent, SceneNode canvas,
        Func<SoundType, AudioClip?> sounds, Func<VoiceType, AudioClip?> voices, Func<ZSoundType, AudioClip?> zombieSounds)
    {
        var listener = mainCamera.Node.GetComponent<AudioListener>() ?? mainCamera.Node.AddComponent<AudioListener>();
        var captions = BuildCaption(world, canvas);
        var sound = BuildSoundManager(world, sounds, voices, zombieSounds);
        sound.CaptionView = captions;
        var effects = BuildEffectManager(world, gunParent);
        effects.Shake = mainCamera.Node.GetComponent<CameraShake>() ?? mainCamera.Node.AddComponent<CameraShake>();
        return new Parts
        {
            SoundRoot = sound.Node,
            EffectRoot = effects.Node,
            Sound = sound,
            Effects = effects,
            Captions = captions,
            Listener = listener,
        };
    }

    // ---- sound ----

    /// <summary>The sound manager on an inactive root, a channel node per sound and voice line under it.</summary>
    public static GameSoundManager BuildSoundManager(GameWorld world,
        Func<SoundType, AudioClip?> sounds, Func<VoiceType, AudioClip?> voices, Func<ZSoundType, AudioClip?> zombieSounds)
    {
        var root = new SceneNode(world, "GameSoundManager");
        root.SetActive(false);
        var manager = root.AddComponent<GameSoundManager>();

        var soundParent = new SceneNode(world, "Sounds", root);
        foreach (var type in Enum.GetValues<SoundType>())
        {
            var c = Channel(world, soundParent, type.ToString(), sounds(type));
            c.Loop = GameAudioAssets.IsLoop(type);
            c.Volume = SoundVolume(type);
            if (Is3D(type)) Make3D(c, type == SoundType.ExplosionRpg ? 12f : 4f, type == SoundType.ExplosionRpg ? 220f : 90f);
            Put(manager.SoundList, (int)type, c);
        }

        var voiceParent = new SceneNode(world, "Voices", root);
        foreach (var type in Enum.GetValues<VoiceType>())
        {
            var c = Channel(world, voiceParent, type.ToString(), voices(type));
            c.Volume = 1f;
            Put(manager.VoiceList, (int)type, c);
        }

        foreach (var type in Enum.GetValues<ZSoundType>()) Put(manager.ZSoundClipList, (int)type, zombieSounds(type));

        // A template, not a source: kept on a node that never wakes.
        var templateNode = new SceneNode(world, "ResZombieAudioSource", root);
        templateNode.SetActive(false);
        var template = templateNode.AddComponent<AudioChannel>();
        template.Volume = 0.85f;
        Make3D(template, 4f, 70f);
        manager.ResZombieAudioSource = template;
        return manager;
    }

    /// <summary>Explosions and impacts are heard where they happen.</summary>
    public static bool Is3D(SoundType type) => type is SoundType.ExplosionRpg
        or SoundType.HitGround or SoundType.HitMetal1 or SoundType.HitMetal2 or SoundType.HitMetal3;

    private static float SoundVolume(SoundType type) => type switch
    {
        SoundType.Bgm or SoundType.BgmIngame => 0.45f,
        SoundType.ShotRifle => 0.6f,
        SoundType.ShotSniper or SoundType.ShotRpg or SoundType.ExplosionRpg or SoundType.BossGenerate => 1f,
        SoundType.Click => 0.6f,
        SoundType.HelicopterFly or SoundType.HelicopterAttack => 0.7f,
        _ => 0.85f,
    };

    private static AudioChannel Channel(GameWorld world, SceneNode parent, string name, AudioClip? clip)
    {
        var node = new SceneNode(world, name, parent);
        var c = node.AddComponent<AudioChannel>();
        c.Clip = clip;
        return c;
    }

    // Linear fade: the far edge of the field is quiet but still heard, beyond it nothing.
    private static void Make3D(AudioChannel c, float minDistance, float maxDistance)
    {
        c.SpatialBlend = 1f;
        c.Rolloff = AudioRolloff.Linear;
        c.MinDistance = minDistance;
        c.MaxDistance = maxDistance;
    }

    private static void Put<T>(List<T?> list, int index, T? value) where T : class
    {
        while (list.Count <= index) list.Add(null);
        list[index] = value;
    }

    // ---- captions ----

    private static readonly Sprite CaptionBacking = new("CaptionBacking", SpriteKind.RoundedRect) { Radius = 16f };

    /// <summary>A caption strip low in the middle of the screen, above the HUD's bottom row; it never takes a tap.</summary>
    public static VoiceCaptionView BuildCaption(GameWorld world, SceneNode canvas)
    {
        var holder = new SceneNode(world, "VoiceCaption", canvas);
        holder.AddComponent<UiRect>().Place(new Vec2(0.5f, 0f), new Vec2(0f, 170f), new Vec2(820f, 58f));
        var view = holder.AddComponent<VoiceCaptionView>();

        var panel = new SceneNode(world, "Caption", holder);
        panel.AddComponent<UiRect>().Stretch();
        var back = panel.AddComponent<UiImage>();
        back.Sprite = CaptionBacking;
        back.Color = new Rgba(0.05f, 0.04f, 0.06f, 0.62f);
        back.RaycastTarget = false;

        var labelNode = new SceneNode(world, "TxtCaption", panel);
        labelNode.AddComponent<UiRect>().Stretch(16f, 4f, 16f, 4f);
        var label = labelNode.AddComponent<UiText>();
        label.FontSize = 30f;
        label.Color = new Rgba(1f, 0.96f, 0.88f);
        label.OutlineColor = new Rgba(0f, 0f, 0f, 0.9f);
        label.OutlineWidth = 2f;
        label.Alignment = UiTextAlignment.MiddleCenter;
        label.RaycastTarget = false;

        view.GoCaption = panel;
        view.TxtCaption = label;
        panel.SetActive(false);
        return view;
    }

    // ---- effects ----

    /// <summary>The effect manager on an inactive root, its effects placed in the level and asleep until called.</summary>
    public static GameEffectManager BuildEffectManager(GameWorld world, SceneNode gunParent)
    {
        var root = new SceneNode(world, "GameEffectManager");
        root.SetActive(false);
        var manager = root.AddComponent<GameEffectManager>();
        var holder = new SceneNode(world, "Effects", root);

        manager.FxMuzzleRifle = MuzzleRifle(Asleep(world, "FxMuzzleRifle", gunParent, RifleMuzzle));
        manager.FxMyzzleRPG = MuzzleRpg(Asleep(world, "FxMyzzleRPG", gunParent, RpgMuzzle));
        manager.FxPortalStart = PortalStart(Asleep(world, "FxPortalStart", holder, GameConfig.GravityBombPosition));
        manager.FxPortalEnd = PortalEnd(Asleep(world, "FxPortalEnd", holder, GameConfig.GravityBombPosition));
        manager.FxExplosion = ExplosionAir(Asleep(world, "FxExplosion", holder, Vec3.Zero));
        manager.FxExplosionGround = ExplosionGround(Asleep(world, "FxExplosionGround", holder, Vec3.Zero));
        manager.FxHitGround = HitGround(Asleep(world, "FxHitGround", holder, Vec3.Zero));
        manager.FxHitStructure = HitStructure(Asleep(world, "FxHitStructure", holder, Vec3.Zero));

        // The flashes ride on the muzzles of the models in hand, when the models are there.
        manager.TransMuzzleRifle = gunParent.FindDeep(WeaponModels.MuzzleRifle);
        manager.TransMuzzleRpg = gunParent.FindDeep(WeaponModels.MuzzleRpg);
        manager.FxMuzzleRifle.Node.AddComponent<MuzzleFollow>();
        manager.FxMyzzleRPG.Node.AddComponent<MuzzleFollow>();
        manager.MuzzleLight = Lamp(world, "MuzzleLight", gunParent, RifleMuzzle + new Vec3(0f, 0.1f, 0.3f), new Rgba(1f, 0.78f, 0.45f), 9f, 1.6f);
        manager.ExplosionLight = Lamp(world, "ExplosionLight", holder, Vec3.Zero, new Rgba(1f, 0.6f, 0.25f), 22f, 4f);
        var ring = new SceneNode(world, "ExplosionRing", holder);
        manager.ExplosionRing = ring.AddComponent<ShockRing>();
        var decals = new SceneNode(world, "GroundDecals", root);
        manager.Decals = decals.AddComponent<GroundDecals>();
        return manager;
    }

    /// <summary>A point light that is dark until flashed.</summary>
    private static LightFlash Lamp(GameWorld world, string name, SceneNode parent, Vec3 local, Rgba colour, float range, float intensity)
    {
        var node = new SceneNode(world, name, parent) { LocalPosition = local };
        var light = node.AddComponent<PointLight>();
        light.Color = colour;
        light.Range = range;
        light.Intensity = intensity;
        light.Enabled = false;
        var flash = node.AddComponent<LightFlash>();
        flash.Light = light;
        flash.Intensity = intensity;
        return flash;
    }

    /// <summary>An effect's node, asleep until its manager wakes it.</summary>
    private static SceneNode Asleep(GameWorld world, string name, SceneNode parent, Vec3 localPosition)
    {
        var node = new SceneNode(world, name, parent) { LocalPosition = localPosition };
        node.SetActive(false);
        return node;
    }

    // ---- the looks ----
    // Sizes are generous for their distance: an impact 40 m out must still read at a glance.


    /// <summary>A flicker that runs while the trigger is held: short bright bursts, a new one every 60 ms.</summary>
    private static ParticleFx MuzzleRifle(SceneNode node)
    {
        var fx = Burst(node, null, 0.06f, 5, 24);
        fx.Looping = true;
        fx.Shape = ParticleShape.Point;
        fx.SpreadAngle = 18f;
        fx.StartSpeed = new FloatRange(0.6f, 2f);
        fx.StartSize = new FloatRange(0.05f, 0.11f);
        fx.Lifetime = new FloatRange(0.03f, 0.05f);
        fx.StartColor = FlashWhite;
        fx.ColorOverLife = new ColorGradient(Rgba.White, FlameOrange.WithAlpha(0.2f));
        fx.SizeScaleEnd = 1.6f;
        fx.Additive = true;

        var glow = Burst(node, "Glow", 0.06f, 1, 4);
        glow.Looping = true;
        glow.Shape = ParticleShape.Point;
        glow.StartSpeed = 0f;
        glow.StartSize = new FloatRange(0.16f, 0.24f);
        glow.Lifetime = 0.04f;
        glow.StartColor = new Rgba(1f, 0.8f, 0.45f, 0.8f);
        glow.ColorOverLife = ColorGradient.FadeOut(Rgba.White);
        glow.Additive = true;
        return fx;
    }

    /// <summary>One big blast of flame out of the tube and a puff of smoke left hanging in the air.</summary>
    private static ParticleFx MuzzleRpg(SceneNode node)
    {
        var fx = Burst(node, null, 0.12f, 18, 40);
        fx.Shape = ParticleShape.Point;
        fx.SpreadAngle = 22f;
        fx.StartSpeed = new FloatRange(1.5f, 4f);
        fx.StartSize = new FloatRange(0.1f, 0.22f);
        fx.Lifetime = new FloatRange(0.08f, 0.16f);
        fx.StartColor = FlashWhite;
        fx.ColorOverLife = new ColorGradient(Rgba.White, FlameOrange, 0.4f, FlameOrange.WithAlpha(0f));
        fx.SizeScaleEnd = 2f;
        fx.Additive = true;

        var smoke = Burst(node, "Smoke", 0.2f, 10, 20);
        smoke.Shape = ParticleShape.Point;
        smoke.SpreadAngle = 30f;
        smoke.StartSpeed = new FloatRange(0.8f, 2f);
        smoke.StartSize = new FloatRange(0.15f, 0.3f);
        smoke.Lifetime = new FloatRange(0.5f, 0.9f);
        smoke.StartColor = new Rgba(0.45f, 0.43f, 0.42f, 0.55f);
        smoke.ColorOverLife = ColorGradient.FadeOut(Rgba.White);
        smoke.SizeScaleEnd = 3f;
        smoke.Drag = 2.5f;
        smoke.SimulationSpace = ParticleSpace.World;
        return fx;
    }

    /// <summary>
    /// A violet vortex lying flat over the field: a disc of glowing motes turning about its centre,
    /// a dark eye in the middle and sparks falling from it onto the zombies below.
    /// </summary>
    private static ParticleFx PortalStart(SceneNode node)
    {
        // Facing down, so the disc lies level and the falling sparks go towards the ground.
        node.LocalRotation = Quat.Euler(90f, 0f, 0f);
        node.AddComponent<EffectSpin>().DegreesPerSecond = 150f;

        var fx = Emitter(node);
        fx.Looping = true;
        fx.Duration = 1f;
        fx.RateOverTime = 160f;
        fx.MaxParticles = 260;
        fx.Shape = ParticleShape.Cone;
        fx.ShapeRadius = 4.2f;
        fx.SpreadAngle = 0f;
        fx.StartSpeed = 0f;
        fx.StartSize = new FloatRange(0.35f, 0.8f);
        fx.Lifetime = new FloatRange(1.1f, 1.6f);
        fx.StartColor = PortalViolet;
        fx.ColorOverLife = new ColorGradient(PortalViolet.WithAlpha(0f), new Rgba(0.8f, 0.6f, 1f), 0.3f, PortalViolet.WithAlpha(0f));
        fx.Additive = true;

        var eye = Emitter(node, "Eye");
        eye.Looping = true;
        eye.Duration = 1f;
        eye.RateOverTime = 24f;
        eye.MaxParticles = 48;
        eye.Shape = ParticleShape.Cone;
        eye.ShapeRadius = 1.2f;
        eye.SpreadAngle = 0f;
        eye.StartSpeed = 0f;
        eye.StartSize = new FloatRange(1.2f, 1.8f);
        eye.Lifetime = new FloatRange(1f, 1.4f);
        eye.StartColor = new Rgba(0.08f, 0.02f, 0.14f, 0.85f);
        eye.ColorOverLife = new ColorGradient(Rgba.White.WithAlpha(0f), Rgba.White, 0.3f, Rgba.White.WithAlpha(0f));

        var fall = Emitter(node, "Fall");
        fall.Looping = true;
        fall.Duration = 1f;
        fall.RateOverTime = 40f;
        fall.MaxParticles = 120;
        fall.Shape = ParticleShape.Cone;
        fall.ShapeRadius = 3.5f;
        fall.SpreadAngle = 6f;
        fall.StartSpeed = new FloatRange(2f, 4f);
        fall.StartSize = new FloatRange(0.08f, 0.16f);
        fall.Lifetime = new FloatRange(1.5f, 2.4f);
        fall.StartColor = new Rgba(0.75f, 0.55f, 1f);
        fall.ColorOverLife = ColorGradient.FadeOut(Rgba.White);
        fall.Additive = true;
        return fx;
    }

    /// <summary>The portal caving in: motes rushing to the centre, then a bright pop.</summary>
    private static ParticleFx PortalEnd(SceneNode node)
    {
        node.LocalRotation = Quat.Euler(90f, 0f, 0f);

        var fx = Burst(node, null, 0.3f, 90, 200);
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 4.5f;
        // Flying inwards: a sphere's particles leave its centre, so a negative speed brings them home.
        fx.StartSpeed = new FloatRange(-9f, -6f);
        fx.StartSize = new FloatRange(0.3f, 0.6f);
        fx.Lifetime = new FloatRange(0.35f, 0.55f);
        fx.StartColor = PortalViolet;
        fx.ColorOverLife = new ColorGradient(new Rgba(0.8f, 0.6f, 1f), PortalViolet.WithAlpha(0.3f));
        fx.SizeScaleEnd = 0.3f;
        fx.Additive = true;

        var pop = Emitter(node, "Pop");
        pop.Duration = 0.2f;
        pop.StartDelay = 0.45f;
        pop.RateOverTime = 0f;
        pop.BurstCount = 40;
        pop.MaxParticles = 60;
        pop.Shape = ParticleShape.Point;
        pop.SpreadAngle = 180f;
        pop.StartSpeed = new FloatRange(4f, 10f);
        pop.StartSize = new FloatRange(0.2f, 0.45f);
        pop.Lifetime = new FloatRange(0.3f, 0.6f);
        pop.StartColor = new Rgba(0.95f, 0.85f, 1f);
        pop.ColorOverLife = ColorGradient.FadeOut(Rgba.White);
        pop.Drag = 3f;
        pop.Additive = true;
        return fx;
    }

    /// <summary>A fireball with a white flash, flying sparks and a dark cloud that rises and spreads.</summary>
    private static ParticleFx ExplosionAir(SceneNode node)
    {
        var fx = Fireball(node);
        Flash(node, 4.5f);
        Sparks(node, "Sparks", 40, new FloatRange(7f, 15f), 180f);
        Smoke(node, 22, 1.8f, 180f);
        var debris = Burst(node, "Debris", 0.1f, 20, 28);
        debris.Shape = ParticleShape.Sphere;
        debris.ShapeRadius = 0.4f;
        debris.StartSpeed = new FloatRange(4f, 10f);
        debris.StartSize = new FloatRange(0.1f, 0.25f);
        debris.Lifetime = new FloatRange(0.9f, 1.4f);
        debris.StartColor = new Rgba(0.16f, 0.13f, 0.11f);
        debris.GravityModifier = 1.6f;
        debris.SimulationSpace = ParticleSpace.World;
        return fx;
    }

    /// <summary>The air blast plus what the ground throws up: debris arcing out and a ring of dust.</summary>
    private static ParticleFx ExplosionGround(SceneNode node)
    {
        // Pointing up, so the debris cone and the dust ring leave the ground.
        node.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        var fx = Fireball(node);
        Flash(node, 5f);
        Sparks(node, "Sparks", 30, new FloatRange(6f, 12f), 70f);
        Smoke(node, 26, 2f, 60f);

        var debris = Burst(node, "Debris", 0.1f, 36, 48);
        debris.Shape = ParticleShape.Cone;
        debris.ShapeRadius = 0.6f;
        debris.SpreadAngle = 45f;
        debris.StartSpeed = new FloatRange(5f, 12f);
        debris.StartSize = new FloatRange(0.12f, 0.32f);
        debris.Lifetime = new FloatRange(1f, 1.6f);
        debris.StartColor = new Rgba(0.2f, 0.17f, 0.14f);
        debris.GravityModifier = 1.6f;
        debris.SimulationSpace = ParticleSpace.World;

        var dust = Burst(node, "Dust", 0.1f, 28, 40);
        dust.Shape = ParticleShape.Cone;
        dust.ShapeRadius = 1f;
        dust.SpreadAngle = 85f;
        dust.StartSpeed = new FloatRange(3f, 7f);
        dust.StartSize = new FloatRange(0.8f, 1.4f);
        dust.Lifetime = new FloatRange(1.2f, 2f);
        dust.StartColor = DustTan;
        dust.ColorOverLife = ColorGradient.FadeOut(Rgba.White);
        dust.SizeScaleEnd = 2.8f;
        dust.Drag = 2.2f;
        dust.SimulationSpace = ParticleSpace.World;
        return fx;
    }

    /// <summary>A small dust puff kicking up where a shot struck the ground, with a few grit specks.</summary>
    private static ParticleFx HitGround(SceneNode node)
    {
        node.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        var fx = Burst(node, null, 0.1f, 10, 20);
        fx.Shape = ParticleShape.Cone;
        fx.ShapeRadius = 0.1f;
        fx.SpreadAngle = 35f;
        fx.StartSpeed = new FloatRange(1f, 2.5f);
        fx.StartSize = new FloatRange(0.25f, 0.45f);
        fx.Lifetime = new FloatRange(0.6f, 1f);
        fx.StartColor = DustTan;
        fx.ColorOverLife = ColorGradient.FadeOut(Rgba.White);
        fx.SizeScaleEnd = 2.5f;
        fx.Drag = 2.5f;
        fx.SimulationSpace = ParticleSpace.World;

        var grit = Burst(node, "Grit", 0.1f, 8, 12);
        grit.Shape = ParticleShape.Point;
        grit.SpreadAngle = 30f;
        grit.StartSpeed = new FloatRange(2.5f, 5f);
        grit.StartSize = new FloatRange(0.06f, 0.12f);
        grit.Lifetime = new FloatRange(0.4f, 0.7f);
        grit.StartColor = new Rgba(0.25f, 0.21f, 0.17f);
        grit.GravityModifier = 1.2f;
        grit.SimulationSpace = ParticleSpace.World;
        return fx;
    }

    /// <summary>Bright sparks bouncing off steel or concrete, with a wisp of grey.</summary>
    private static ParticleFx HitStructure(SceneNode node)
    {
        var fx = Sparks(node, null, 18, new FloatRange(3f, 8f), 180f);
        var puff = Burst(node, "Puff", 0.1f, 5, 8);
        puff.Shape = ParticleShape.Point;
        puff.SpreadAngle = 180f;
        puff.StartSpeed = new FloatRange(0.3f, 0.8f);
        puff.StartSize = new FloatRange(0.2f, 0.35f);
        puff.Lifetime = new FloatRange(0.4f, 0.7f);
        puff.StartColor = new Rgba(0.5f, 0.5f, 0.5f, 0.5f);
        puff.ColorOverLife = ColorGradient.FadeOut(Rgba.White);
        puff.SizeScaleEnd = 2f;
        puff.Drag = 2f;
        puff.SimulationSpace = ParticleSpace.World;
        return fx;
    }

    private static ParticleFx Fireball(SceneNode node)
    {
        var fx = Burst(node, null, 0.15f, 34, 48);
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.6f;
        fx.StartSpeed = new FloatRange(1.5f, 5f);
        fx.StartSize = new FloatRange(0.9f, 1.7f);
        fx.Lifetime = new FloatRange(0.35f, 0.7f);
        fx.StartColor = new Rgba(1f, 0.85f, 0.5f);
        fx.ColorOverLife = new ColorGradient(Rgba.White, FlameOrange, 0.35f, new Rgba(0.5f, 0.1f, 0.02f, 0f));
        fx.SizeScaleEnd = 1.8f;
        fx.Drag = 3f;
        fx.Additive = true;
        return fx;
    }

    private static void Flash(SceneNode node, float size)
    {
        var flash = Burst(node, "Flash", 0.1f, 1, 2);
        flash.Shape = ParticleShape.Point;
        flash.StartSpeed = 0f;
        flash.StartSize = size;
        flash.Lifetime = 0.12f;
        flash.StartColor = FlashWhite;
        flash.ColorOverLife = ColorGradient.FadeOut(Rgba.White);
        flash.Additive = true;
    }

    private static ParticleFx Sparks(SceneNode node, string? child, int count, FloatRange speed, float spread)
    {
        var sparks = Burst(node, child, 0.1f, count, count + 8);
        sparks.Shape = ParticleShape.Point;
        sparks.SpreadAngle = spread;
        sparks.StartSpeed = speed;
        sparks.StartSize = new FloatRange(0.07f, 0.14f);
        sparks.Lifetime = new FloatRange(0.25f, 0.6f);
        sparks.StartColor = new Rgba(1f, 0.8f, 0.35f);
        sparks.ColorOverLife = new ColorGradient(Rgba.White, FlameOrange.WithAlpha(0f));
        sparks.GravityModifier = 0.9f;
        sparks.Drag = 0.8f;
        sparks.SimulationSpace = ParticleSpace.World;
        sparks.Additive = true;
        return sparks;
    }

    private static void Smoke(SceneNode node, int count, float size, float spread)
    {
        var smoke = Emitter(node, "Smoke");
        smoke.Duration = 0.2f;
        smoke.StartDelay = 0.05f;
        smoke.RateOverTime = 0f;
        smoke.BurstCount = count;
        smoke.MaxParticles = count + 8;
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = 0.8f;
        smoke.SpreadAngle = spread;
        smoke.StartSpeed = new FloatRange(0.8f, 2.5f);
        smoke.StartSize = new FloatRange(size * 0.6f, size);
        smoke.Lifetime = new FloatRange(1.6f, 2.8f);
        smoke.StartColor = SmokeGrey;
        smoke.ColorOverLife = new ColorGradient(Rgba.White.WithAlpha(0f), Rgba.White, 0.15f, Rgba.White.WithAlpha(0f));
        smoke.SizeScaleEnd = 2.6f;
        smoke.GravityModifier = -0.06f;
        smoke.Drag = 1.4f;
        smoke.SimulationSpace = ParticleSpace.World;
    }
}
