using System.Diagnostics;
using Holdout.Platform;
using Holdout.Platform.Diagnostics;
using Holdout.Platform.Hosting;

namespace Holdout.Bench;

/// <summary>
/// A long night: the bot plays play after play headless, and what the world holds (nodes,
/// components, tweens, sequences, zombies, heap) is printed as play 3 starts, half-way, and again once
/// the last play is over, as the next one starts. A leak shows as a figure that keeps growing.
/// </summary>
public sealed class SoakScenario : IBenchScenario
{
    private const float Step = 1f / 60f;
    // Consecutive frames that threw before the run gives up: the world is then beyond saving.
    private const int ThrowLimit = 100;

    public string Name => "soak";
    public string Description => "the bot plays N plays headless (--plays N, default 200; --seed S; --minutes M of game time instead); world counts at play 3 and at the end";

    public void Run(string[] args)
    {
        int plays = 200, seed = 5;
        double minutes = 0;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--plays" && int.TryParse(args[i + 1], out int n) && n >= 3) plays = n;
            if (args[i] == "--seed" && int.TryParse(args[i + 1], out int s)) seed = s;
            if (args[i] == "--minutes" && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out double m) && m > 0) minutes = m;
        }

        using var world = new GameWorld(seed);
        world.Log.WriteToConsole = false;
        world.Audio.Backend = new SilentAudioBackend();

        int started = 0, won = 0, lost = 0, errors = 0, exceptions = 0;
        world.Log.Written += e =>
        {
            if (e.Level == LogLevel.Error) errors++;
            if (e.Message.StartsWith("Play started:", StringComparison.Ordinal)) started++;
            else if (e.Message.StartsWith("Play result:", StringComparison.Ordinal))
            {
                if (e.Message.EndsWith(" success", StringComparison.Ordinal)) won++; else lost++;
            }
        };

        GameSceneBuilder.Build(world, new GameOptions { Autoplay = true });
        var runner = new HeadlessRunner(world, Step);
        var clock = Stopwatch.StartNew();
        long frames = 0;
        int throwing = 0;
        bool sampledThird = false, sampledMiddle = false;
        string? firstException = null;

        // Both ends are taken as a play starts, so the two samples see the same moment of a play.
        // Play 3: the pools, caches and lists have reached their working sizes by then.
        int startedWhenTimeWasUp = -1;
        bool Done()
        {
            if (minutes <= 0) return started > plays;
            if (startedWhenTimeWasUp < 0 && world.Time.GameTime >= minutes * 60.0) startedWhenTimeWasUp = started;
            return startedWhenTimeWasUp >= 0 && started > startedWhenTimeWasUp;
        }
        while (!Done())
        {
            try
            {
                runner.Step();
                throwing = 0;
            }
            catch (Exception e)
            {
                exceptions++;
                firstException ??= e.ToString();
                if (++throwing >= ThrowLimit) break;
            }
            frames++;
            if (!sampledThird && started >= 3)
            {
                sampledThird = true;
                Print("soak_play3", world, won, lost, exceptions, errors);
            }
            // Half-way, so growth can be told from a later stage simply holding more.
            if (!sampledMiddle && minutes <= 0 && started >= (plays + 3) / 2 && started > 3)
            {
                sampledMiddle = true;
                Print($"soak_play{started}", world, won, lost, exceptions, errors);
            }
        }

        Print("soak_end", world, won, lost, exceptions, errors);
        Measure.Print("soak_plays_started", started, "plays");
        Measure.Print("soak_frames", frames, "frames");
        Measure.Print("soak_wall_time", clock.Elapsed.TotalSeconds, "s");
        if (firstException != null) Console.WriteLine("soak_first_exception: " + firstException.ReplaceLineEndings(" | "));
    }

    private static void Print(string prefix, GameWorld world, int won, int lost, int exceptions, int errors)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int nodes = 0;
        void Walk(Holdout.Platform.Scene.SceneNode node)
        {
            if (node.IsDestroyed) return;
            nodes++;
            for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i));
        }
        foreach (var root in world.SceneGraph.Roots) Walk(root);
        var main = GameMainManager.Instance;

        Measure.Print(prefix + "_scene_nodes", nodes, "nodes");
        Measure.Print(prefix + "_components", world.SceneGraph.AllComponents.Count, "components");
        Measure.Print(prefix + "_tweens", world.Tweens.ActiveCount, "tweens");
        Measure.Print(prefix + "_timed_sequences", world.Sequencer.RunningCount, "sequences");
        Measure.Print(prefix + "_zombies", main ? main!.CurrZombieList.Count : 0, "zombies");
        Measure.Print(prefix + "_managed_heap", GC.GetTotalMemory(forceFullCollection: true) / 1048576.0, "MB");
        Measure.Print(prefix + "_game_time", world.Time.GameTime, "s");
        Measure.Print(prefix + "_plays_won", won, "plays");
        Measure.Print(prefix + "_plays_lost", lost, "plays");
        Measure.Print(prefix + "_exceptions", exceptions, "exceptions");
        Measure.Print(prefix + "_error_lines", errors, "lines");
    }
}
