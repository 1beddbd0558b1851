using System.Diagnostics;
using System.Globalization;
using System.Text;
using Holdout.Platform;
using Holdout.Platform.Hosting;

namespace Holdout.Bench;

/// <summary>
/// Plays every stage N times headless with the bot and prints one line per stage: wins, median
/// time, median HP left, median weak-point kills, skills used; then a summary. Each play is a
/// world of its own with the stage set in its preferences and full hearts. The game's managers
/// are one per process, so the plays run in parallel in worker processes of this program.
/// </summary>
public sealed class BalanceScenario : IBenchScenario
{
    private const float Step = 1f / 60f;
    /// <summary>A play still running after this much game time counts as lost (a stuck bot must not hang the report).</summary>
    private const float PlayLimitSeconds = 900f;

    public string Name => "balance";
    public string Description => "every stage played N times by the bot (--runs N, --profile sharp|human, --skills on|off, --stages A-B, --jobs N, --markdown, --damage)";

    /// <summary>
    /// The damage probe: the player cannot fall (a huge HP), and each play prints the damage it
    /// took. A play with the same seed takes the same course up to the moment a real HP runs out,
    /// so these figures give the win share of any player HP without replaying. That holds for the
    /// human profile, which never looks at its HP; the sharp one spends skills on a low HP.
    /// </summary>
    private static bool s_damageProbe;

    public void Run(string[] args)
    {
        int runs = 20, jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 8), first = 1, last = 0;
        string? profile = null;
        bool? skills = null;
        bool markdown = false;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--worker": RunWorker(args[(i + 1)..]); return;
                case "--runs": runs = Math.Max(1, int.Parse(Next() ?? "20", CultureInfo.InvariantCulture)); break;
                case "--jobs": jobs = Math.Max(1, int.Parse(Next() ?? "1", CultureInfo.InvariantCulture)); break;
                case "--profile": profile = Next(); break;
                case "--skills": skills = Next() != "off"; break;
                case "--markdown": markdown = true; break;
                case "--damage": s_damageProbe = true; break;
                case "--stages":
                {
                    var v = (Next() ?? "1-30").Split('-');
                    first = int.Parse(v[0], CultureInfo.InvariantCulture);
                    last = int.Parse(v[^1], CultureInfo.InvariantCulture);
                    break;
                }
            }
        }
        if (profile is not (null or "sharp" or "human")) throw new ArgumentException("--profile takes sharp or human");
        if (last <= 0) last = StageCount();

        // Without a profile the markdown report holds the three sets the curve is judged on.
        var sets = new List<(string Profile, bool Skills)>();
        if (profile == null && skills == null && markdown) sets.AddRange([("sharp", true), ("human", true), ("human", false)]);
        else sets.Add((profile ?? "sharp", skills ?? true));

        if (markdown)
        {
            Console.WriteLine("# Balance report");
            Console.WriteLine();
            Console.WriteLine("Regenerate with `dotnet run --project bench/Holdout.Bench -c Release -- balance --markdown --jobs 4 > docs/balance.md` (about ten minutes on a shared machine).");
            Console.WriteLine($"Every stage played {runs} times headless by the bot; the stage is set directly and hearts are not spent.");
            Console.WriteLine("A play's seed is its stage and run number, so a run repeats exactly on the same tables and code.");
        }
        var clock = Stopwatch.StartNew();
        var results = new List<SetResult>();
        foreach (var (p, s) in sets)
        {
            var plays = RunPlays(p, s, first, last, runs, jobs);
            var set = new SetResult(p, s, plays);
            results.Add(set);
            if (s_damageProbe)
            {
                // One line a play: stage, run, whether it ended in time, the damage taken, and "hpbuff" when the HP buff was chosen.
                foreach (var play in plays.OrderBy(x => x.Stage).ThenBy(x => x.Run))
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"damage {p} {(s ? "on" : "off")} {play.Stage} {play.Run} {(play.Won ? 1 : 0)} {play.HpLeft} {play.KilledBy}"));
                continue;
            }
            Print(set, first, last, runs, markdown);
        }
        if (markdown && results.Count == 3) PrintCurveChecks(results, first, last);
        // The markdown goes to a file that must match a fresh run; the run's time does not belong in it.
        if (markdown) Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"balance_seconds: {clock.Elapsed.TotalSeconds:0.###} s"));
        else Measure.Print("balance_seconds", clock.Elapsed.TotalSeconds, "s");
    }

    private static int StageCount()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "tables", GameTables.StageFileName);
        int rows = 0;
        foreach (var line in File.ReadLines(path))
            if (line.Length > 0 && char.IsDigit(line[0])) rows++;
        return rows;
    }

    // ---- the parent: hands the plays to worker processes ----

    private static List<Play> RunPlays(string profile, bool skills, int first, int last, int runs, int jobs)
    {
        var queue = new Queue<(int Stage, int Run)>();
        // The hardest stages first, so the slowest plays do not trail at the end.
        for (int stage = last; stage >= first; stage--)
            for (int run = 0; run < runs; run++) queue.Enqueue((stage, run));
        var plays = new List<Play>();
        var gate = new object();
        const int Batch = 5;
        var threads = new List<Thread>();
        for (int j = 0; j < jobs; j++)
        {
            var t = new Thread(() =>
            {
                while (true)
                {
                    var mine = new List<(int, int)>();
                    lock (gate)
                        while (mine.Count < Batch && queue.Count > 0) mine.Add(queue.Dequeue());
                    if (mine.Count == 0) return;
                    var got = RunWorkerProcess(profile, skills, mine);
                    lock (gate) plays.AddRange(got);
                }
            });
            t.Start();
            threads.Add(t);
        }
        foreach (var t in threads) t.Join();
        return plays;
    }

    private static List<Play> RunWorkerProcess(string profile, bool skills, List<(int Stage, int Run)> work)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = Environment.ProcessPath ?? "dotnet";
        psi.FileName = self;
        // Under the dotnet host the program is its assembly; as an app host it is itself.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(BalanceScenario).Assembly.Location);
        foreach (var a in new[] { "balance", "--worker", profile, skills ? "on" : "off", s_damageProbe ? "damage" : "play" }) psi.ArgumentList.Add(a);
        foreach (var (stage, run) in work) psi.ArgumentList.Add(stage.ToString(CultureInfo.InvariantCulture) + ":" + run.ToString(CultureInfo.InvariantCulture));
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start a worker");
        var errors = p.StandardError.ReadToEndAsync();
        var plays = new List<Play>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (Play.TryParse(line, out var play)) plays.Add(play);
        p.WaitForExit();
        if (plays.Count != work.Count) throw new InvalidOperationException($"a worker returned {plays.Count} of {work.Count} plays: {errors.Result}");
        return plays;
    }

    // ---- a worker: plays its stages one world at a time ----

    private static void RunWorker(string[] args)
    {
        BotProfile.TryGet(args[0], out var profile);
        bool skills = args[1] != "off";
        s_damageProbe = args[2] == "damage";
        foreach (var item in args[3..])
        {
            var parts = item.Split(':');
            int stage = int.Parse(parts[0], CultureInfo.InvariantCulture), run = int.Parse(parts[1], CultureInfo.InvariantCulture);
            var play = PlayOnce(profile, skills, stage, run);
            Console.WriteLine(play.Format());
        }
    }

    public static Play PlayOnce(BotProfile profile, bool skills, int stage, int run)
    {
        using var world = new GameWorld(seed: stage * 1000 + run);
        world.Log.WriteToConsole = false;
        world.Audio.Backend = new SilentAudioBackend();
        world.Prefs.SetInt(GameDataManager.PfKeyStage, stage);
        world.Prefs.SetInt(GameDataManager.PfKeyHeart, GameConfig.MaxHeartCount);
        var ctx = GameSceneBuilder.Build(world, new GameOptions { Autoplay = true, AudioCacheDirectory = GameAudioAssets.DefaultCacheDir });
        var bot = world.SceneGraph.FindObjectOfType<AutoPlayer>()!;
        bot.Profile = profile;
        bot.UseSkills = skills;
        bot.RestartDelay = 0.2f;
        if (s_damageProbe)
            foreach (var row in GameDataManager.Instance!.TableStageList!) row.PLAYER_HP = 1_000_000;
        var runner = new HeadlessRunner(world, Step);
        var main = ctx.Main;
        bool started = false;
        int limit = (int)(PlayLimitSeconds / Step);
        // The probe splits the damage by the kind that dealt it: the HP lost in a frame goes to the last striker.
        var byKind = new SortedDictionary<int, int>();
        int hpBefore = -1;
        for (int frame = 0; frame < limit; frame++)
        {
            runner.Step();
            if (s_damageProbe && main.Stats.Running)
            {
                if (hpBefore >= 0 && main.CurrHp < hpBefore)
                    byKind[main.Stats.LastHitIndex] = byKind.GetValueOrDefault(main.Stats.LastHitIndex) + hpBefore - main.CurrHp;
                hpBefore = main.CurrHp;
            }
            if (main.Stats.Running) started = true;
            else if (started) break;
        }
        var s = main.Stats;
        bool won = started && !s.Running && s.Success;
        var play = new Play(stage, run, won, s.Seconds, won ? s.HpLeft : 0, s.WeakKills, s.SkillsUsed, s.Running ? "time limit" : s.LastHitBy ?? "-");
        if (s_damageProbe)
        {
            // The damage taken, whether the HP buff was in play (it raises the HP the damage is held against), and the damage by kind.
            bool hpBuff = s.HpStart > 1_000_000;
            string kinds = string.Join(",", byKind.Select(k => string.Create(CultureInfo.InvariantCulture, $"{k.Key}:{k.Value}")));
            play = play with { HpLeft = s.HpStart - s.HpLeft, KilledBy = (hpBuff ? "hpbuff" : "-") + ";" + (kinds.Length > 0 ? kinds : "none") };
        }
        world.Quit();
        return play;
    }

    // ---- figures ----

    public readonly record struct Play(int Stage, int Run, bool Won, float Seconds, int HpLeft, int WeakKills, int Skills, string KilledBy)
    {
        public string Format() => string.Create(CultureInfo.InvariantCulture,
            $"play {Stage} {Run} {(Won ? 1 : 0)} {Seconds:0.00} {HpLeft} {WeakKills} {Skills} {KilledBy.Replace(' ', '_')}");

        public static bool TryParse(string line, out Play play)
        {
            play = default;
            var f = line.Split(' ');
            if (f.Length != 9 || f[0] != "play") return false;
            var c = CultureInfo.InvariantCulture;
            play = new Play(int.Parse(f[1], c), int.Parse(f[2], c), f[3] == "1", float.Parse(f[4], c), int.Parse(f[5], c), int.Parse(f[6], c), int.Parse(f[7], c), f[8].Replace('_', ' '));
            return true;
        }
    }

    private sealed class SetResult(string profile, bool skills, List<Play> plays)
    {
        public string Profile { get; } = profile;
        public bool Skills { get; } = skills;
        public List<Play> Plays { get; } = plays;
        public string Title => $"{Profile} bot, skills {(Skills ? "on" : "off")}";

        public double WinShare(int stage)
        {
            int n = 0, w = 0;
            foreach (var p in Plays) if (p.Stage == stage) { n++; if (p.Won) w++; }
            return n > 0 ? (double)w / n : 0;
        }
    }

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return 0;
        v.Sort();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    private static void Print(SetResult set, int first, int last, int runs, bool markdown)
    {
        var c = CultureInfo.InvariantCulture;
        if (markdown)
        {
            Console.WriteLine();
            Console.WriteLine($"## {set.Title}");
            Console.WriteLine();
            Console.WriteLine("| stage | wins / runs | median time (s) | median HP left | median weak-point kills | skills used per play | losses to |");
            Console.WriteLine("|---:|---:|---:|---:|---:|---:|---|");
        }
        else Console.WriteLine($"balance {set.Title}, {runs} runs a stage");
        int allWins = 0, allPlays = 0;
        double allSkills = 0;
        for (int stage = first; stage <= last; stage++)
        {
            var mine = set.Plays.FindAll(p => p.Stage == stage);
            int wins = mine.Count(p => p.Won);
            allWins += wins;
            allPlays += mine.Count;
            double skills = mine.Count > 0 ? mine.Average(p => p.Skills) : 0;
            allSkills += mine.Sum(p => p.Skills);
            double time = Median(mine.ConvertAll(p => (double)p.Seconds));
            double hp = Median(mine.ConvertAll(p => (double)p.HpLeft));
            double weak = Median(mine.ConvertAll(p => (double)p.WeakKills));
            // Ties by name: the workers hand their plays back in any order, the report must not change with it.
            var causes = mine.Where(p => !p.Won).GroupBy(p => p.KilledBy).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal)
                .Select(g => $"{g.Key} {g.Count()}");
            string lost = string.Join(", ", causes);
            if (markdown)
                Console.WriteLine(string.Format(c, "| {0} | {1} / {2} | {3:0.0} | {4:0} | {5:0} | {6:0.00} | {7} |", stage, wins, mine.Count, time, hp, weak, skills, lost.Length > 0 ? lost : "-"));
            else
                Console.WriteLine(string.Format(c, "stage {0,2}: wins {1,3}/{2,-3} median time {3,6:0.0} s  median HP left {4,4:0}  median weak-point kills {5,3:0}  skills used {6,5:0.00} a play{7}",
                    stage, wins, mine.Count, time, hp, weak, skills, lost.Length > 0 ? "  lost to " + lost : ""));
        }
        string summary = string.Format(c, "{0}: wins {1}/{2} ({3:0.0}%), stages won in at least 95% of runs: {4} of {5}, skills used {6:0.00} a play",
            set.Title, allWins, allPlays, allPlays > 0 ? 100.0 * allWins / allPlays : 0,
            Enumerable.Range(first, last - first + 1).Count(s => set.WinShare(s) >= 0.95), last - first + 1, allPlays > 0 ? allSkills / allPlays : 0);
        Console.WriteLine(markdown ? Environment.NewLine + "Summary: " + summary : "summary " + summary);
    }

    /// <summary>The curve the tables are tuned to, checked against this run.</summary>
    private static void PrintCurveChecks(List<SetResult> sets, int first, int last)
    {
        var sharp = sets[0];
        var human = sets[1];
        var bare = sets[2];
        var sb = new StringBuilder();
        bool Check(string what, bool ok) { sb.AppendLine($"- {(ok ? "met" : "NOT met")}: {what}"); return ok; }
        var stages = Enumerable.Range(first, last - first + 1).ToList();
        Check("the sharp bot wins every stage in at least 95% of runs", stages.All(s => sharp.WinShare(s) >= 0.95));
        Check("the human bot with skills wins at least 90% of stages 1-3", stages.Where(s => s <= 3).All(s => human.WinShare(s) >= 0.9));
        var end = stages.Where(s => s >= 26).ToList();
        Check("the human bot with skills wins 30-60% of stages 26-30", end.Count > 0 && end.All(s => human.WinShare(s) is >= 0.3 and <= 0.6));
        // Shares are whole runs over runs: a rise of exactly 15 points must not fail by a rounding of the subtraction.
        Check("no stage is harder than the one after it by more than 15 points (human, skills on)",
            stages.Where(s => s < last).All(s => human.WinShare(s + 1) - human.WinShare(s) <= 0.15 + 1e-9));
        double withSkills = stages.Where(s => s >= 10).Average(s => human.WinShare(s));
        double without = stages.Where(s => s >= 10).Average(s => bare.WinShare(s));
        Check(string.Create(CultureInfo.InvariantCulture, $"without skills the human bot wins clearly less from stage 10 on ({100 * without:0}% against {100 * withSkills:0}%)"),
            without <= withSkills - 0.1);
        Console.WriteLine();
        Console.WriteLine("## The curve");
        Console.WriteLine();
        Console.Write(sb.ToString());
    }
}
