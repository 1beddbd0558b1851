using Brisca;

namespace Holdout.Tests.Play;

/// <summary>The shipped scene on a headless world, stepped at 60 frames a second.</summary>
internal sealed class GameScene : SceneFixture
{
    public GameScene(int seed = 1) : base(seed) { }

    public TableStage Stage(int index) => Data.GetStageData(index)!;

    /// <summary>Rewrites stage 1's waves and starts it without the camera flight.</summary>
    public void StartStage1(string wave1, string wave2 = "1", string wave3 = "1", int hp = 100)
    {
        var row = Stage(1);
        row.WAVE_1 = wave1;
        row.WAVE_2 = wave2;
        row.WAVE_3 = wave3;
        row.PLAYER_HP = hp;
        Main.OnStartGame(1);
    }

    public int LiveZombies
    {
        get
        {
            int n = 0;
            foreach (var z in Main.CurrZombieList) if (z && !z.IsDied) n++;
            return n;
        }
    }

    /// <summary>A zombie made the way the wave spawner makes one (from the pool when one waits there), placed at <paramref name="at"/>.</summary>
    public ZombieUnit Spawn(TableZombie row, Vec3 at)
    {
        var z = GameResourceManager.Instance.MakeZombie(row.MODEL_NAME!, Main.TransZombieParent)!;
        z.Init(row);
        Main.AddZombie(z);
        z.Node.Position = at;
        z.Node.LocalScale = Vec3.One * GameConfig.ZombieBaseScale * row.ZOMBIE_SCALE;
        return z;
    }

    public void KillAll()
    {
        foreach (var z in Main.CurrZombieList.ToArray())
            if (z && !z.IsDied) z.OnNormalHit(100_000, z.GetChestPosition());
    }

}
