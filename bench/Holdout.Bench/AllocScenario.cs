using Brisca;
using System.Diagnostics.Tracing;
using Holdout.Platform;
using Holdout.Platform.Diagnostics;
using Holdout.Platform.Hosting;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Rendering;

namespace Holdout.Bench;

/// <summary>
/// The real scene with the bot playing (lobby, plays, results) for N frames: the bytes each
/// frame allocates, and which types the runtime's allocation samples name. The samples come
/// one per ~100 KB allocated, so a long run names the steady allocators well.
/// </summary>
public sealed class AllocScenario : IBenchScenario
{
    private const float Step = 1f / 60f;

    public string Name => "alloc";
    public string Description => "the real scene with autoplay (--frames N, default 20000; --warm N frames first, default 120; --seed S; --sites; --each; --types; --crowd N: the window crowd benchmark's firing play instead): bytes per frame, the allocating types and, with --sites, the allocating places";

    public void Run(string[] args)
    {
        int frames = 20000, seed = 3, top = 25, warm = 120, crowd = -1;
        // Naming the places costs a table insert the first time each place allocates, counted in its frame.
        bool sites = Array.IndexOf(args, "--sites") >= 0;
        // Every allocating frame on its own line (with --sites, the sites charged in it), in play order.
        bool each = Array.IndexOf(args, "--each") >= 0;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int n) && n > 0) frames = n;
            if (args[i] == "--seed" && int.TryParse(args[i + 1], out int s)) seed = s;
            if (args[i] == "--top" && int.TryParse(args[i + 1], out int t) && t > 0) top = t;
            if (args[i] == "--warm" && int.TryParse(args[i + 1], out int w) && w >= 0) warm = w;
            if (args[i] == "--crowd" && int.TryParse(args[i + 1], out int c) && c >= 0) crowd = c;
        }

        using var world = new GameWorld(seed);
        world.Log.WriteToConsole = Environment.GetEnvironmentVariable("HOLDOUT_BENCH_LOG") == "1";
        world.Audio.Backend = new SilentAudioBackend();
        world.Screen.SetSize(1280, 720);
        var ctx = GameSceneBuilder.Build(world, new GameOptions { Autoplay = crowd < 0 });
        var runner = new HeadlessRunner(world, Step);
        if (crowd >= 0 && !StartCrowd(world, ctx, runner, crowd)) return;
        // The first seconds load and warm pools; the figures are for the frames after them. A long
        // warm-up (--warm) plays through the first plays, so what is left is what allocates after
        // every pool has grown to what the plays need.
        if (crowd >= 0) runner.BeforeFrame = _ => FireCrowd(GameMainManager.Instance!);
        runner.Step(warm);

        // The runtime hands its allocation samples to the listener on the allocating thread, and
        // building each sample allocates there too (tens of kilobytes a sample, in whatever frame
        // the sample falls): the types are named only when asked for.
        using var listener = Array.IndexOf(args, "--types") >= 0 ? new AllocationListener() : null;
        AllocationSites.Reset();
        AllocationSites.Enabled = sites;
        // The sites charged in each frame, kept without allocating; a frame that allocates a little
        // (no pool growing, most likely) is then listed by the sites in it.
        var frameSites = new List<(string Kind, object Key, long Bytes)>(256);
        var smallFrames = new Dictionary<string, int>();
        if (sites) AllocationSites.Observer = (kind, key, b) => { if (frameSites.Count < frameSites.Capacity) frameSites.Add((kind, key, b)); };
        int allocating = 0;
        long worst = 0, total = 0;
        // Frames of a play (fight, its start and its end) apart from the lobby and the result
        // between plays, where the zombie pool grows ahead for the next stage's kinds.
        int playFrames = 0, playAllocating = 0;
        long playTotal = 0, playWorst = 0;
        var sizes = new Dictionary<string, int>();
        var main = GameMainManager.Instance!;
        var ui = GameUIManager.Instance!;
        // Paced, an allocation trace's per-type sampling keeps up with every allocation.
        bool paced = Environment.GetEnvironmentVariable("HOLDOUT_ALLOC_PACE") == "1";
        for (int i = 0; i < frames; i++)
        {
            int ammo = main.CurrWeapon?.CurrAmmo ?? -1, zombies = main.CurrZombieList.Count, hp = main.CurrHp, weak = main.CurrWeakPt;
            var weapon = main.CurrWeaponType;
            bool playing = main.IsGamePlaying;
            frameSites.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (crowd >= 0) FireCrowd(main);
            world.Step(Step);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (sites && bytes > 0 && bytes < SmallFrame) CountSmallFrame(smallFrames, bytes, frameSites);
            if (each && bytes > 0) Console.WriteLine($"  frame {i}: {Describe(bytes, frameSites)}");
            if (paced) Thread.Sleep(1);
            total += bytes;
            bool inPlay = playing || main.IsGamePlaying;
            if (inPlay) { playFrames++; playTotal += bytes; }
            if (bytes == 0) continue;
            allocating++;
            worst = Math.Max(worst, bytes);
            if (inPlay) { playAllocating++; playWorst = Math.Max(playWorst, bytes); }
            if (Environment.GetEnvironmentVariable("HOLDOUT_BENCH_DEBUG") != "1") continue;
            int ammoNow = main.CurrWeapon?.CurrAmmo ?? -1;
            string tag = (playing ? "play" : "menu")
                + (ammoNow < ammo ? " shot" : "") + (ammoNow > ammo ? " refill" : "")
                + (main.CurrZombieList.Count > zombies ? " spawn" : "") + (main.CurrZombieList.Count < zombies ? " removed" : "")
                + (main.CurrHp != hp ? " hp" : "") + (main.CurrWeakPt != weak ? " weak" : "")
                + (main.CurrWeaponType != weapon ? " weapon" : "") + (main.IsGamePlaying != playing ? " flow" : "")
                + (ui.BarBossHp && ui.BarBossHp!.Node.ActiveInHierarchy ? " bossbar" : "")
                + (main.IsUsingHelicopter ? " heli" : "") + (main.RemainGravityBombTime > 0f ? " bomb" : "")
                + $" {bytes} B";
            sizes[tag] = sizes.GetValueOrDefault(tag) + 1;
        }
        AllocationSites.Enabled = false;
        AllocationSites.Observer = null;
        Measure.Print("alloc_bytes_per_frame", (double)total / frames, "B");
        Measure.Print("alloc_allocating_frames", allocating, $"frames of {frames}");
        Measure.Print("alloc_worst_frame_bytes", worst, "B");
        Measure.Print("alloc_play_bytes_per_frame", playFrames > 0 ? (double)playTotal / playFrames : 0, $"B over {playFrames} frames in play");
        Measure.Print("alloc_play_allocating_frames", playAllocating, "frames");
        Measure.Print("alloc_play_worst_frame_bytes", playWorst, "B");
        Measure.Print("alloc_between_plays_bytes", total - playTotal, $"B over {frames - playFrames} frames");

        var common = new List<KeyValuePair<string, int>>(sizes);
        common.Sort((a, b) => b.Value.CompareTo(a.Value));
        for (int i = 0; i < Math.Min(top, common.Count); i++)
            Console.WriteLine($"  frames {common[i].Key}: {common[i].Value}");
        if (listener != null)
            foreach (var (type, count) in listener.Top(top))
                Console.WriteLine($"  sampled {type}: {count}");
        if (!sites) return;
        Console.WriteLine("top allocating sites (a site inside another counts in both):");
        foreach (var (site, bytes, calls) in AllocationSites.Top(top))
            Console.WriteLine($"  {site}: {bytes} B in {calls} calls");
        var small = new List<KeyValuePair<string, int>>(smallFrames);
        small.Sort((a, b) => b.Value.CompareTo(a.Value));
        Console.WriteLine($"frames under {SmallFrame} B, by the innermost sites charged in them:");
        for (int i = 0; i < Math.Min(top, small.Count); i++)
            Console.WriteLine($"  {small[i].Key}: {small[i].Value} frames");
    }

    private const int SmallFrame = 1024;

    // As the window's crowd benchmark: a play with the rifle up, the crowd spawned in view of the
    // camera, which holds still while the rifle fires every frame from a magazine kept full.
    private static bool StartCrowd(GameWorld world, SceneContext ctx, HeadlessRunner runner, int zombies)
    {
        runner.Step(2);
        var main = ctx.Main;
        GameDataManager.Instance!.Heart = GameConfig.MaxHeartCount;
        ctx.Ui.OnClickGameStart();
        bool started = runner.StepUntil(() => main.IsGamePlaying, 600);
        if (started) runner.StepSeconds(GameConfig.WeaponChangeTweenTime + 0.1f);
        if (!started || main.CurrWeaponType != eWeaponType.Rifle)
        {
            Console.Error.WriteLine("alloc --crowd: the play did not start with the rifle in hand");
            return false;
        }
        main.IsInvinciblePlayer = true;
        var cam = Camera.Main!;
        BenchCrowd.Spawn(main, zombies, cam.Node.Position, world.Random);
        if (GameCameraManager.Instance) GameCameraManager.Instance!.IsAllowInput = false;
        cam.Node.LocalRotation = Quat.Euler(4f, 0f, 0f);
        return true;
    }

    private static void FireCrowd(GameMainManager main)
    {
        if (main.CurrWeapon is { } rifle && rifle.CurrAmmo < 2) rifle.SetFullAmmo();
        main.OnPressingShot();
    }

    // A site is reported after the sites inside it, so the first of each nest is the innermost.
    private static void CountSmallFrame(Dictionary<string, int> counts, long bytes, List<(string Kind, object Key, long Bytes)> charged)
    {
        string k = Describe(bytes, charged);
        counts[k] = counts.GetValueOrDefault(k) + 1;
    }

    private static string Describe(long bytes, List<(string Kind, object Key, long Bytes)> charged)
    {
        var key = new System.Text.StringBuilder();
        key.Append(bytes).Append(" B");
        foreach (var (kind, site, b) in charged)
        {
            key.Append(" | ").Append(kind).Append(' ');
            key.Append(site is System.Reflection.MethodInfo m ? m.DeclaringType?.Name + "." + m.Name : site is Type t ? t.Name : site.ToString());
            key.Append(' ').Append(b);
        }
        return key.ToString();
    }

    /// <summary>Counts the runtime's allocation-tick samples by type name.</summary>
    private sealed class AllocationListener : EventListener
    {
        private const int GCAllocationTick = 10;
        private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventId != GCAllocationTick || e.PayloadNames == null) return;
            int at = e.PayloadNames.IndexOf("TypeName");
            if (at < 0 || e.Payload?[at] is not string type) return;
            lock (_counts) _counts[type] = _counts.GetValueOrDefault(type) + 1;
        }

        public List<(string, int)> Top(int n)
        {
            var list = new List<(string, int)>();
            lock (_counts)
                foreach (var kv in _counts) list.Add((kv.Key, kv.Value));
            list.Sort((a, b) => b.Item2.CompareTo(a.Item2));
            if (list.Count > n) list.RemoveRange(n, list.Count - n);
            return list;
        }
    }
}
