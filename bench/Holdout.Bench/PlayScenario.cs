/*
 * Parses the crowd sizes and the round count, then gives each size a fresh world per round through
 * RunOnce, which fills one Figures. Each run starts a play, spawns the crowd, warms up for 600
 * frames and measures two stretches of 1,800 frames. Run then reduces each size's list of Figures
 * to medians and, with several sizes, prints how the frame time grew against the first size given.
 */
using System.Diagnostics;
using Holdout.Platform;
using Holdout.Platform.Hosting;

namespace Holdout.Bench;

/// <summary>
/// The real scene in a play with a crowd spawned at the spawn points the way the waves spawn
/// them: they walk the grid to their slots and attack. Nobody shoots; the player cannot die.
/// Several crowd sizes (--zombies 120,240) are measured in turn in one process, each size once
/// per round (--rounds R), so that their ratio is not skewed by the load of the machine changing
/// between runs; the figures are the medians over the rounds.
/// </summary>
public sealed class PlayScenario : IBenchScenario
{
    private const float Step = 1f / 60f;
    /// <summary>
    /// Half a minute of game time at this step, used for each of the two measured stretches.
    /// </summary>
    private const int Frames = 1800;

    public string Name => "play";
    public string Description => "the real scene, a crowd walking and attacking (--zombies N[,M...], default 60; --rounds R); ms and bytes per frame";

    /// <summary>
    /// The result of one run. Allocating counts frames of the second stretch; Attacking and
    /// AtThePost are a snapshot taken after the last frame.
    /// </summary>
    private sealed class Figures
    {
        public int Zombies, Allocating, Attacking, AtThePost;
        public double MedianMs, MeanMs, BytesPerFrame;
        public bool Running;
    }

    public void Run(string[] args)
    {
        var sizes = new List<int>();
        int rounds = 1;
        // Stops one short of the end because an option reads the argument after it; an option
        // given last is ignored.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            // Parts that are not numbers of zero or more are skipped, so "120,x,240" gives 120 and
            // 240. The order is kept, and the first size becomes the base for growth.
            if (args[i] == "--zombies")
                foreach (var part in args[i + 1].Split(','))
                    if (int.TryParse(part, out int n) && n >= 0) sizes.Add(n);
            if (args[i] == "--rounds" && int.TryParse(args[i + 1], out int r) && r > 0) rounds = r;
        }
        if (sizes.Count == 0) sizes.Add(60);

        var runs = new List<Figures>[sizes.Count];
        for (int s = 0; s < sizes.Count; s++) runs[s] = new List<Figures>(rounds);
        // Rounds are the outer loop: sizes 120,240 with two rounds run as 120, 240, 120, 240.
        for (int round = 0; round < rounds; round++)
            for (int s = 0; s < sizes.Count; s++)
                runs[s].Add(RunOnce(sizes[s]));

        bool one = sizes.Count == 1;
        for (int s = 0; s < sizes.Count; s++)
        {
            string p = one ? "play" : $"play_{sizes[s]}";
            var f = runs[s];
            // The number really spawned in the first round, which can be below the size asked for.
            Measure.Print($"{p}_zombies", f[0].Zombies, "zombies");
            Measure.Print($"{p}_frame_ms_median", Median(f, x => x.MedianMs), "ms");
            Measure.Print($"{p}_alloc_bytes_per_frame", Median(f, x => x.BytesPerFrame), "B");
            Measure.Print($"{p}_frame_ms_mean", Median(f, x => x.MeanMs), "ms");
            Measure.Print($"{p}_allocating_frames", Median(f, x => x.Allocating), $"frames of {Frames}");
            Measure.Print($"{p}_attacking_zombies", Median(f, x => x.Attacking), "zombies");
            Measure.Print($"{p}_zombies_at_the_post", Median(f, x => x.AtThePost), "zombies");
            Measure.Print($"{p}_running", f.TrueForAll(x => x.Running) ? 1 : 0, "bool");
        }
        // Growth against the first size, per zombie: 1 is linear, above 1 grows faster.
        for (int s = 1; s < sizes.Count; s++)
        {
            // A size of zero has no per-zombie cost and would make the scale zero or a division by
            // zero.
            if (sizes[0] == 0 || sizes[s] == 0) continue;
            double scale = (double)sizes[s] / sizes[0];
            double median = Median(runs[s], x => x.MedianMs) / Median(runs[0], x => x.MedianMs);
            double mean = Median(runs[s], x => x.MeanMs) / Median(runs[0], x => x.MeanMs);
            // From 120 to 240 zombies the scale is 2; if the median goes from 2 ms to 5 ms, the
            // ratio is 2.5 and this prints 1.25. The scale uses the sizes asked for, not the
            // spawned counts.
            Measure.Print($"play_growth_{sizes[s]}_over_{sizes[0]}_median", median / scale, "x linear");
            Measure.Print($"play_growth_{sizes[s]}_over_{sizes[0]}_mean", mean / scale, "x linear");
        }
    }

    /// <summary>
    /// With an even number of runs the two middle values are averaged: 1, 2, 4, 9 gives 3. Counts
    /// can therefore print as halves. Needs at least one run, which the round count guarantees.
    /// </summary>
    private static double Median(List<Figures> runs, Func<Figures, double> pick)
    {
        var v = new double[runs.Count];
        for (int i = 0; i < v.Length; i++) v[i] = pick(runs[i]);
        Array.Sort(v);
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static Figures RunOnce(int zombies)
    {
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
        // Cycles through the table so the crowd mixes its kinds. Skipped rows use up a try, and
        // the limit of four tries per zombie (240 for 60) ends the loop when too few rows are
        // usable.
        for (int i = 0; main.CurrZombieList.Count < zombies && i < zombies * 4; i++)
        {
            var row = rows[i % rows.Count];
            if (row.IS_BOSS || row.MODEL_NAME == null) continue;
            var zombie = GameResourceManager.Instance.MakeZombie(row.MODEL_NAME, main.TransZombieParent);
            if (zombie == null) continue;
            zombie.Init(row);
            main.AddZombie(zombie);
            // The spawn point is drawn from the world's own generator, which starts from the same
            // seed in each run.
            zombie.Node.Position = main.ZombieGenPosList[world.Random.Range(0, main.ZombieGenPosList.Count)].Position;
            zombie.Node.LocalScale = Vec3.One * GameConfig.ZombieBaseScale * row.ZOMBIE_SCALE;
        }
        var f = new Figures { Zombies = main.CurrZombieList.Count };

        // Warm-up: the crowd plans its paths, pools and lists reach their sizes. Then the median
        // and the bytes over one half minute, the mean and the allocating frames over the next.
        runner.Step(600);
        var times = new double[Frames];
        // Read after the times array is created, so the array is not charged to the frames.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Step);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency;
        }
        f.BytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / Frames;
        Array.Sort(times);
        f.MedianMs = times[Frames / 2];

        long start = Stopwatch.GetTimestamp();
        // Timed as a whole, so slow frames weigh in the mean where the median would hide them. The
        // per-frame allocation checks are kept out of the first stretch's timings.
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Step);
            if (GC.GetAllocatedBytesForCurrentThread() > before) f.Allocating++;
        }
        f.MeanMs = (Stopwatch.GetTimestamp() - start) * 1e3 / Stopwatch.Frequency / Frames;

        // By now 4,200 frames, or 70 s of game time, have passed since the spawn.
        foreach (var z in main.CurrZombieList)
        {
            if (!z) continue;
            if (z.CurrState is ZombieState.Attack1 or ZombieState.Attack2 or ZombieState.Attack3 or ZombieState.Attack4) f.Attacking++;
            if (Vec3.Distance(z.Node.Position, LevelBuilder.PostGround) < 6f) f.AtThePost++;
        }
        // Prints after the timing is over, so it does not disturb the figures; its lines do not
        // follow the "name: value unit" form.
        if (Environment.GetEnvironmentVariable("HOLDOUT_BENCH_DEBUG") == "1")
            foreach (var z in main.CurrZombieList)
                Console.WriteLine($"{z.CurrState} {Vec3.Distance(z.Node.Position, LevelBuilder.PostGround):0.0} pos {z.Node.Position} agent {(z.Agent != null ? z.Agent.Enabled + " " + z.Agent.IsStopped + " " + z.Agent.Speed + " " + z.Agent.RemainingDistance + " " + z.Agent.PathStatus : "none")} target {(z.Target != null ? z.Target.Node.Position.ToString() : "none")}");
        f.Running = main.IsGamePlaying;
        return f;
    }
}
