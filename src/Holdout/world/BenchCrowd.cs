using Brisca;

/// <summary>
/// The crowd the benchmarks measure: the stage's zombie kinds in turn, made unkillable and not
/// bosses, walking in from 15–40 m ahead across the view of <paramref name="eye"/>.
/// </summary>
public static class BenchCrowd
{
    public static void Spawn(GameMainManager main, int count, Vec3 eye, RandomSource rnd)
    {
        var rows = GameDataManager.Instance!.TableZombieList!;
        var pool = GameResourceManager.Instance;
        for (int i = 0; i < count; i++)
        {
            // A copy, so the table's own row keeps its HP and boss flag.
            var row = new TableZombie();
            row.Initialization(rows[i % rows.Count]);
            if (row.MODEL_NAME == null) continue;
            row.HP = int.MaxValue / 2;
            row.IS_BOSS = false;
            var zombie = GameResourceManager.Instance.MakeZombie(row.MODEL_NAME, main.TransZombieParent);
            if (zombie == null) continue;
            zombie.Init(row);
            main.AddZombie(zombie);
            float yaw = rnd.Range(-20f, 20f) * Mathf.Deg2Rad, distance = rnd.Range(15f, 40f);
            zombie.Node.Position = new Vec3(eye.X + MathF.Sin(yaw) * distance, 0f, eye.Z + MathF.Cos(yaw) * distance);
            zombie.Node.LocalScale = Vec3.One * GameConfig.ZombieBaseScale * row.ZOMBIE_SCALE;
            // The crowd comes on top of what the stage was made ahead for: the pool is topped up,
            // so the stage's own spawns still take spares while the benchmark measures.
            pool.WantSpares(row.MODEL_NAME, pool.WantedCount(row.MODEL_NAME) + 1);
        }
        while (pool.MakeSpare(main.TransZombieParent)) { }
    }
}
