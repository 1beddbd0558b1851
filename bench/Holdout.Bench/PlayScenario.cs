using System.Diagnostics;
using Holdout.Platform;
using Holdout.Platform.Hosting;

namespace Holdout.Bench;

/// <summary>
/// The real scene in a play with a crowd spawned at the spawn points the way the waves spawn
/// them: they walk the grid to their slots and attack. Nobody shoots; the player cannot die.
/// </summary>
public sealed class PlayScenario : IBenchScenario
{
    private const float Step = 1f / 60f;

    public string Name => "play";
    public string Description => "the real scene, a crowd walking and attacking (--zombies N, default 60); ms and bytes per frame";

    public void Run(string[] args)
    {
        int zombies = 60;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--zombies" && int.TryParse(args[i + 1], out int n) && n >= 0) zombies = n;

        using var world = new GameWorld(seed: 11);
        world.Log.WriteToConsole = false;
        world.Audio.Backend = new SilentAudioBackend();
        var ctx = GameSceneBuilder.Build(world, new GameOptions());
        var runner = new HeadlessRunner(world, Step);
        runner.Step(2);

        var main = ctx.Main;
        var data = GameDataManager.Instance!;
        main.OnStartGame(data.Stage);
        main.IsInvinciblePlayer = true;

        var rows = data.TableZombieList!;
        for (int i = 0; main.CurrZombieList.Count < zombies && i < zombies * 4; i++)
        {
            var row = rows[i % rows.Count];
            if (row.IS_BOSS || row.MODEL_NAME == null) continue;
            var zombie = GameResourceManager.Instance.MakeZombie(row.MODEL_NAME, main.TransZombieParent);
            if (zombie == null) continue;
            zombie.Init(row);
            main.AddZombie(zombie);
            zombie.Node.Position = main.ZombieGenPosList[world.Random.Range(0, main.ZombieGenPosList.Count)].Position;
            zombie.Node.LocalScale = Vec3.One * GameConfig.ZombieBaseScale * row.ZOMBIE_SCALE;
        }
        Measure.Print("play_zombies", main.CurrZombieList.Count, "zombies");

        // Warm-up: the crowd plans its paths, pools and lists reach their sizes.
        runner.Step(600);
        Measure.Frames("play", 0, 1800, () => world.Step(Step));

        const int Frames = 1800;
        int allocating = 0, attacking = 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Step);
            if (GC.GetAllocatedBytesForCurrentThread() > before) allocating++;
        }
        double meanMs = (Stopwatch.GetTimestamp() - start) * 1e3 / Stopwatch.Frequency / Frames;
        foreach (var z in main.CurrZombieList)
            if (z && z.CurrState is ZombieState.Attack1 or ZombieState.Attack2 or ZombieState.Attack3 or ZombieState.Attack4) attacking++;
        Measure.Print("play_frame_ms_mean", meanMs, "ms");
        Measure.Print("play_allocating_frames", allocating, "frames of 1800");
        Measure.Print("play_attacking_zombies", attacking, "zombies");
        int near = 0;
        foreach (var z in main.CurrZombieList)
            if (z && Vec3.Distance(z.Node.Position, LevelBuilder.PostGround) < 6f) near++;
        Measure.Print("play_zombies_at_the_post", near, "zombies");
        if (Environment.GetEnvironmentVariable("HOLDOUT_BENCH_DEBUG") == "1")
            foreach (var z in main.CurrZombieList)
                Console.WriteLine($"{z.CurrState} {Vec3.Distance(z.Node.Position, LevelBuilder.PostGround):0.0} pos {z.Node.Position} agent {(z.Agent != null ? z.Agent.Enabled + " " + z.Agent.IsStopped + " " + z.Agent.Speed + " " + z.Agent.RemainingDistance + " " + z.Agent.PathStatus : "none")} target {(z.Target != null ? z.Target.Node.Position.ToString() : "none")}");
        Measure.Print("play_running", main.IsGamePlaying ? 1 : 0, "bool");
    }
}
