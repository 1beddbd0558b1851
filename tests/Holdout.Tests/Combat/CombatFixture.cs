using Brisca;
using Holdout.Platform;
using Holdout.Platform.Audio;
using Holdout.Platform.Collision;
using Holdout.Platform.Effects;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;
using Holdout.Platform.Hosting;
using Holdout.Platform.Rendering;
using Holdout.Platform.UI;

namespace Holdout.Tests.Combat;

/// <summary>
/// A headless world with what a shot touches: the shipped tables, a main camera at the origin
/// looking along +z with the aim camera and a gun parent, the play manager with three weapon
/// models, a HUD with its fire and reload fills, the sound and effect managers on a recording
/// audio backend, and zombie-like figures whose colliders sit on the zombie layers where the test
/// puts them.
/// </summary>
internal sealed class CombatFixture : IDisposable
{
    public const float Step = 1f / 60f;

    // Damage ranges that cannot overlap, so a hit's kind reads off the HP it took.
    public const int NormalDamage = 10;
    public const int WeakDamage = 50;

    public CombatFixture(int seed = 3)
    {
        World = new GameWorld(seed);
        World.Log.WriteToConsole = false;
        World.Log.KeepHistory = true;
        World.Screen.SetSize(1280, 720);
        Audio = new RecordingAudioBackend(World);
        World.Audio.Backend = Audio;
        Runner = new HeadlessRunner(World, Step);
        var names = GameConfig.TargetLayerNames;
        for (int i = 0; i < names.Length; i++) World.Physics.SetLayerName(8 + i, names[i]);

        Data = ShippedData.Manager(World);

        var camNode = new SceneNode(World, "MainCamera");
        Camera = camNode.AddComponent<Camera>();
        Camera.IsMain = true;
        Aim = camNode.AddComponent<GameCameraManager>();
        GunParent = new SceneNode(World, "GunParent", camNode);

        BuildHud();
        BuildSound();
        BuildEffects();

        var mainNode = Inactive("GameMainManager");
        Main = mainNode.AddComponent<GameMainManager>();
        Main.TransGunParent = GunParent;
        AddWeapon(eWeaponType.Rifle, "ModelRifle");
        AddWeapon(eWeaponType.Sniper, "ModelSniper");
        AddWeapon(eWeaponType.RPG, "ModelRpg");
        mainNode.SetActive(true);
        Runner.Step();

        // Out of the lobby, at the post. The aim camera stays off unless a test turns it on: without
        // a joystick it would hold the view straight ahead over the test's own aiming.
        camNode.LocalPosition = Vec3.Zero;
        camNode.LocalRotation = Quat.Identity;
        Camera.FieldOfView = 60f;
        SetRow(eWeaponType.Rifle, Row(continuous: true, shotCool: 0.1f, bullets: 30, aimSpeed: 1f, fov: 55f));
        SetRow(eWeaponType.Sniper, Row(continuous: false, shotCool: 1f, bullets: 5, aimSpeed: 0.6f, fov: 20f));
        SetRow(eWeaponType.RPG, Row(continuous: false, shotCool: 1.5f, bullets: 3, aimSpeed: 0.8f, fov: 50f));
    }

    public GameWorld World { get; }
    public HeadlessRunner Runner { get; }
    public GameDataManager Data { get; }
    public Camera Camera { get; }
    public GameCameraManager Aim { get; }
    public SceneNode GunParent { get; }
    public GameMainManager Main { get; }
    public GameUIManager Ui { get; private set; } = null!;
    public RecordingAudioBackend Audio { get; }
    public GameSoundManager Sound { get; private set; } = null!;
    public GameEffectManager Effects { get; private set; } = null!;

    public GameWeaponData Weapon(eWeaponType type) => Main.CurrWeaponDataDict[type];

    public static TableWeapon Row(bool continuous = false, float shotCool = 0.5f, int bullets = 10, float range = 0f,
        float aimSpeed = 1f, float fov = 50f, int weakPoint = 10, int atkMin = NormalDamage, int atkMax = NormalDamage + 1)
        => new()
        {
            IS_COUTINUOS_SHOT = continuous,
            AIM_SPEED = aimSpeed,
            FOV = fov,
            SHOT_COOL = shotCool,
            ATK_RANGE = range,
            ATK_MIN = atkMin,
            ATK_MAX = atkMax,
            WEAK_ATK_MIN = WeakDamage,
            WEAK_ATK_MAX = WeakDamage + 1,
            WEAK_POINT = weakPoint,
            BULLET_COUNT = bullets,
            RELOAD_TIME = 2f,
            AUTO_RELOAD_TIME = 1.5f,
        };

    public void SetRow(eWeaponType type, TableWeapon row)
    {
        row.WEAPON_INDEX = (int)type;
        var weapon = Weapon(type);
        weapon.TableData = row;
        weapon.CurrAmmo = row.BULLET_COUNT;
    }

    /// <summary>A play in progress with the weapon in hand, raised and ready.</summary>
    public void StartPlay(eWeaponType weapon = eWeaponType.Rifle, int weakGage = 100)
    {
        Main.CurrStageData = new TableStage { STAGE_INDEX = 1, PLAYER_HP = 100, WEAK_GAGE = weakGage };
        Main.CurrHp = 100;
        Main.IsGamePlaying = true;
        Main.RemainWaveZombieCount = 100;
        foreach (var w in Main.CurrWeaponDataDict.Values) w.SetFullAmmo();
        Main.OnChangeWeapon(weapon);
        Runner.StepSeconds(GameConfig.WeaponChangeTweenTime + 0.05f);
        Assert.Equal(weapon, Main.CurrWeaponType);
    }

    /// <summary>One frame: the aim ray refreshes in the play manager's frame call.</summary>
    public void Frame(int frames = 1) => Runner.Step(frames);

    public void ApplyBuff(eBuffType type, float value)
    {
        Data.BuffDataDict[type] = new TableBuff { BUFF_TYPE = (int)type, BUFF_VALUE = value };
        if (!Data.SelectedBuffList.Contains(type)) Data.SelectedBuffList.Add(type);
    }

    // ---- zombie-like figures ----

    /// <summary>
    /// A standing figure 1.8 m tall at <paramref name="position"/>: a body box on "Zombie" from the
    /// hips to the shoulders, the heart inside it a little behind its front face, a head above,
    /// the left hand 0.45 m to its right (x) and the legs below.
    /// </summary>
    public Figure AddZombie(Vec3 position, eWeakType weak, int hp = 1000)
    {
        var node = new SceneNode(World, "Zombie", null) { Position = position };
        var unit = node.AddComponent<ZombieUnit>();
        unit.Init(new TableZombie { ZOMBIE_INDEX = 1, HP = Math.Max(hp, 1), WEAK_TYPE = (int)weak, ZOMBIE_SCALE = 1f, MODEL_NAME = "Fixture" });
        unit.CurrHp = hp;
        var figure = new Figure(unit)
        {
            Body = Part(node, GameConfig.LayerZombie, new Vec3(0f, 1.1f, 0f), new Vec3(0.5f, 0.8f, 0.3f)),
            Heart = Part(node, GameConfig.LayerZombieHeart, new Vec3(0f, 1.25f, 0.02f), new Vec3(0.12f, 0.12f, 0.12f)),
            Head = Part(node, GameConfig.LayerZombieHead, new Vec3(0f, 1.65f, 0f), new Vec3(0.22f, 0.25f, 0.22f)),
            HandLeft = Part(node, GameConfig.LayerZombieHandLeft, new Vec3(0.45f, 0.9f, 0f), new Vec3(0.1f, 0.18f, 0.1f)),
        };
        Part(node, GameConfig.LayerZombieLegLeft, new Vec3(0f, 0.35f, 0f), new Vec3(0.4f, 0.7f, 0.3f));
        Main.AddZombie(unit);
        return figure;
    }

    private SceneNode Part(SceneNode parent, string layer, Vec3 centre, Vec3 size)
    {
        var node = new SceneNode(World, layer, parent) { LocalPosition = centre, Layer = World.Physics.NameToLayer(layer) };
        node.AddComponent<BoxCollider>().Size = size;
        return node;
    }

    /// <summary>A wall across the view on "Structure".</summary>
    public SceneNode AddWall(float z)
    {
        var node = new SceneNode(World, "Wall") { Position = new Vec3(0f, 0f, z), Layer = World.Physics.NameToLayer(GameConfig.LayerStructure) };
        node.AddComponent<BoxCollider>().Size = new Vec3(20f, 20f, 0.2f);
        return node;
    }

    /// <summary>Turns the view to look at a world point.</summary>
    public void LookAt(Vec3 point) => Camera.Node.LocalRotation = Quat.LookRotation(Vec3.Normalize(point - Camera.Node.Position), Vec3.UnitY);

    // ---- HUD and weapons ----

    private void BuildHud()
    {
        var canvasNode = Inactive("Canvas");
        canvasNode.AddComponent<UiCanvas>();
        Ui = canvasNode.AddComponent<GameUIManager>();
        Ui.ImgRifleShotBtn = Image(canvasNode, "ImgRifleShotBtn");
        Ui.ImgSniperShotBtn = Image(canvasNode, "ImgSniperShotBtn");
        Ui.ImgRpgShotBtn = Image(canvasNode, "ImgRpgShotBtn");
        Ui.ImgRifleReloadBtn = Image(canvasNode, "ImgRifleReloadBtn");
        Ui.ImgSniperReloadBtn = Image(canvasNode, "ImgSniperReloadBtn");
        Ui.ImgRpdReloadBtn = Image(canvasNode, "ImgRpdReloadBtn");
        Ui.GoRifleShotUI = new SceneNode(World, "GoRifleShotUI", canvasNode);
        Ui.GoSniperShotUI = new SceneNode(World, "GoSniperShotUI", canvasNode);
        Ui.GoRpgShotUI = new SceneNode(World, "GoRpgShotUI", canvasNode);
        canvasNode.SetActive(true);
    }

    private UiImage Image(SceneNode parent, string name) => new SceneNode(World, name, parent).AddComponent<UiImage>();

    private void AddWeapon(eWeaponType type, string name)
    {
        var model = new SceneNode(World, name, GunParent);
        model.SetActive(false);
        var mark = new SceneNode(World, name + "Aim", Ui.Node);
        mark.SetActive(false);
        Main.WeaponModelList.Add(new GameWeaponModel { WeaponType = type, TransWeapon = model, GoAimPointUI = mark });
    }

    private SceneNode Inactive(string name)
    {
        var node = new SceneNode(World, name);
        node.SetActive(false);
        return node;
    }

    // ---- what was heard and shown ----

    private readonly Dictionary<SoundType, AudioClip> _soundClips = new();
    private readonly Dictionary<VoiceType, AudioClip> _voiceClips = new();

    private void BuildSound()
    {
        var root = Inactive("GameSoundManager");
        Sound = root.AddComponent<GameSoundManager>();
        foreach (var type in Enum.GetValues<SoundType>())
            Sound.SoundList.Add(Channel(root, _soundClips[type] = Clip(type.ToString())));
        foreach (var type in Enum.GetValues<VoiceType>())
            Sound.VoiceList.Add(Channel(root, _voiceClips[type] = Clip(type.ToString())));
        root.SetActive(true);
    }

    private AudioChannel Channel(SceneNode parent, AudioClip clip)
    {
        var channel = new SceneNode(World, clip.Name, parent).AddComponent<AudioChannel>();
        channel.Clip = clip;
        return channel;
    }

    private static AudioClip Clip(string name) => new(name, new float[800], 8000);

    private void BuildEffects()
    {
        var root = Inactive("GameEffectManager");
        Effects = root.AddComponent<GameEffectManager>();
        Effects.FxMuzzleRifle = Fx(root, "FxMuzzleRifle", looping: true);
        Effects.FxMyzzleRPG = Fx(root, "FxMyzzleRPG");
        Effects.FxExplosion = Fx(root, "FxExplosion");
        Effects.FxExplosionGround = Fx(root, "FxExplosionGround");
        Effects.FxHitGround = Fx(root, "FxHitGround");
        Effects.FxHitStructure = Fx(root, "FxHitStructure");
        root.SetActive(true);
    }

    private ParticleFx Fx(SceneNode parent, string name, bool looping = false)
    {
        var node = new SceneNode(World, name, parent);
        node.SetActive(false);
        var fx = node.AddComponent<ParticleFx>();
        fx.Looping = looping;
        fx.Duration = 1f;
        return fx;
    }

    public int SoundCount(SoundType type) => Audio.Plays(_soundClips[type]).Count;
    public int VoiceCount(VoiceType type) => Audio.Plays(_voiceClips[type]).Count;

    public bool MissShown => Effects.FxHitGround!.IsPlaying || Effects.FxHitStructure!.IsPlaying;
    public bool ExplosionShown => Effects.FxExplosion!.IsPlaying || Effects.FxExplosionGround!.IsPlaying;
    public bool RifleMuzzleOn => Effects.FxMuzzleRifle!.IsPlaying;

    /// <summary>Forgets what was heard and puts out every effect.</summary>
    public void ClearHeard()
    {
        Audio.ClearEvents();
        Effects.DisableEffect(Effects.FxHitGround);
        Effects.DisableEffect(Effects.FxHitStructure);
        Effects.DisableEffect(Effects.FxExplosion);
        Effects.DisableEffect(Effects.FxExplosionGround);
    }

    public void Dispose() => World.Dispose();
}
