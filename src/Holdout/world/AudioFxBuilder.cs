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
    public sealed record Parts(GameSoundManager Sound, GameEffectManager Effects, VoiceCaptionView Captions, AudioListener Listener)
    {
        public SceneNode SoundRoot => Sound.Node;
        public SceneNode EffectRoot => Effects.Node;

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
        return new Parts(sound, effects, captions, listener);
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

    /// <summary>
    /// Gives a manager built without clips (they were still loading) its clips, and starts the
    /// music, which the play manager asked for while it had none.
    /// </summary>
    public static void AttachClips(GameSoundManager manager,
        Func<SoundType, AudioClip?> sounds, Func<VoiceType, AudioClip?> voices, Func<ZSoundType, AudioClip?> zombieSounds)
    {
        foreach (var type in Enum.GetValues<SoundType>())
            if ((int)type < manager.SoundList.Count && manager.SoundList[(int)type] is { } c) c.Clip = sounds(type);
        foreach (var type in Enum.GetValues<VoiceType>())
            if ((int)type < manager.VoiceList.Count && manager.VoiceList[(int)type] is { } c) c.Clip = voices(type);
        foreach (var type in Enum.GetValues<ZSoundType>()) Put(manager.ZSoundClipList, (int)type, zombieSounds(type));
        if (!manager.IsActiveAndEnabled) return;
        manager.PlaySound(SoundType.Bgm);
        manager.PlaySound(SoundType.BgmIngame);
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

        manager.FxMuzzleRifle = Asleep(gunParent, "FxMuzzleRifle", RifleMuzzle, EffectRecipes.MuzzleRifle);
        manager.FxMyzzleRPG = Asleep(gunParent, "FxMyzzleRPG", RpgMuzzle, EffectRecipes.MuzzleRpg);
        manager.FxPortalStart = Asleep(holder, "FxPortalStart", GameConfig.GravityBombPosition, EffectRecipes.PortalStart);
        manager.FxPortalStart.Node.AddComponent<EffectSpin>().DegreesPerSecond = 150f;
        manager.FxPortalEnd = Asleep(holder, "FxPortalEnd", GameConfig.GravityBombPosition, EffectRecipes.PortalEnd);
        manager.FxExplosion = Asleep(holder, "FxExplosion", Vec3.Zero, EffectRecipes.ExplosionAir);
        manager.FxExplosionGround = Asleep(holder, "FxExplosionGround", Vec3.Zero, EffectRecipes.ExplosionGround);
        manager.FxHitGround = Asleep(holder, "FxHitGround", Vec3.Zero, EffectRecipes.HitGround);
        manager.FxHitStructure = Asleep(holder, "FxHitStructure", Vec3.Zero, EffectRecipes.HitStructure);

        // The flashes ride on the muzzles of the models in hand, when the models are there.
        manager.TransMuzzleRifle = gunParent.FindDeep(WeaponModels.MuzzleRifle);
        manager.TransMuzzleRpg = gunParent.FindDeep(WeaponModels.MuzzleRpg);
        manager.FxMuzzleRifle.Node.AddComponent<MuzzleFollow>();
        manager.FxMyzzleRPG.Node.AddComponent<MuzzleFollow>();
        manager.MuzzleLight = Lamp(world, "MuzzleLight", gunParent, RifleMuzzle + new Vec3(0f, 0.1f, 0.3f), new Rgba(1f, 0.78f, 0.45f), 9f, 1.6f);
        manager.ExplosionLight = Lamp(world, "ExplosionLight", holder, Vec3.Zero, new Rgba(1f, 0.6f, 0.25f), 26f, 7f);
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
}
