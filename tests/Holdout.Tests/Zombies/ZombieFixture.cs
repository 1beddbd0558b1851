using Brisca;
using Holdout.Platform;
using Holdout.Platform.Scene;
using Holdout.Platform.Hosting;

namespace Holdout.Tests.Zombies;

/// <summary>
/// A headless world with the play manager, the slot manager and real zombie templates: enough of
/// the scene for zombies to walk, attack, take hits and die, without the level or the HUD.
/// </summary>
internal sealed class ZombieFixture : IDisposable
{
    public const float Step = 1f / 60f;

    public ZombieFixture(int seed = 11)
    {
        World = new GameWorld(seed);
        World.Log.KeepHistory = true;
        Runner = new HeadlessRunner(World, Step);
        var managers = new SceneNode(World, "Managers");
        Main = managers.AddComponent<GameMainManager>();
        Slots = new SceneNode(World, "Slots").AddComponent<ZombieTargetManager>();
        ZombieParent = new SceneNode(World, "Zombies");
        Main.TransZombieParent = ZombieParent;
        ZombieTemplates.Register(World, ZombieCatalogue.Get("Zombie_Walker", false));
        ZombieTemplates.Register(World, ZombieCatalogue.Get("Boss_Titan", true));
        Runner.Step();
    }

    public GameWorld World { get; }
    public HeadlessRunner Runner { get; }
    public GameMainManager Main { get; }
    public ZombieTargetManager Slots { get; }
    public SceneNode ZombieParent { get; }

    /// <summary>A play in progress with plenty of HP, so blows can be counted off it; add the slots first.</summary>
    public void StartPlay(int hp = 10_000)
    {
        Slots.InitTargetList();
        Main.IsGamePlaying = true;
        Main.CurrHp = hp;
        Main.RemainWaveZombieCount = 100;
    }

    public ZombieTarget AddSlot(Vec3 position, bool boss = false)
    {
        var node = new SceneNode(World, "Slot", Slots.Node) { Position = position };
        var slot = node.AddComponent<ZombieTarget>();
        slot.IsBossTarget = boss;
        return slot;
    }

    public static TableZombie Row(int attackType = 1, int hp = 100, bool boss = false, int weak = (int)eWeakType.Head,
        float atkDistance = 1.5f, int atkMin = 5, int atkMax = 6)
        => new()
        {
            ZOMBIE_INDEX = boss ? 100 : 1,
            IS_BOSS = boss,
            ZOMBIE_SCALE = 1f,
            IDLE_TYPE = 1,
            WEAK_TYPE = weak,
            HP = hp,
            MOVE_SPEED = 1.2f,
            ATK_DISTANCE = atkDistance,
            WALK_TYPE = 1,
            ATTACK_TYPE = attackType,
            ATK_MIN = atkMin,
            ATK_MAX = atkMax,
            MODEL_NAME = boss ? "Boss_Titan" : "Zombie_Walker",
        };

    /// <summary>Spawns a zombie the way the wave spawner does: copy, Init, list, place, scale.</summary>
    public ZombieUnit Spawn(TableZombie row, Vec3 position)
    {
        var template = World.Resources.Load<SceneNode>(string.Format(ZombieTemplates.PathFormat, row.MODEL_NAME))!;
        var zombie = SceneNode.Instantiate(template, ZombieParent).GetComponent<ZombieUnit>()!;
        zombie.Init(row);
        Main.AddZombie(zombie);
        zombie.Node.Position = position;
        zombie.Node.LocalScale = Vec3.One * GameConfig.ZombieBaseScale * row.ZOMBIE_SCALE;
        return zombie;
    }

    public void Dispose() => World.Dispose();
}
