/*
 * Times ray casts and crowd navigation on generated scenes and prints the figures through Measure.
 * Run works through one seeded world in order: colliders, ray casts, a grid baked from the crates,
 * walking frames, single path searches, then bursts of replanning by the same walkers. Its random
 * draws share one source, so an added or moved draw changes what is placed after it. PressedCrowd
 * builds a world of its own on each call and returns a median, from which Run prints how cost per
 * agent grows.
 */
using System.Diagnostics;
using Holdout.Platform;
using Holdout.Platform.Collision;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Navigation;
using Holdout.Platform.Scene;

namespace Holdout.Bench;

/// <summary>Ray casts against a crowded field and a frame of 60 walking agents.</summary>
public sealed class WorldScenario : IBenchScenario
{
    public string Name => "world";
    public string Description => "RaycastAll against 400 colliders; 60 agents walking with separation; crowds of 120–480 pressed at one post; bytes per frame";

    public void Run(string[] args)
    {
        using var world = new GameWorld(seed: 7);
        // GetMask below looks layers up by these names, while nodes are put on them by number, so
        // the two must agree. Nothing here is placed on layer 8.
        world.Physics.SetLayerName(8, "Ground");
        world.Physics.SetLayerName(9, "Structure");
        world.Physics.SetLayerName(10, "Zombie");
        world.Physics.SetLayerName(11, "ZombieHead");
        var rnd = world.Random;

        // Structures: 40 crates and walls across the field.
        for (int i = 0; i < 40; i++)
        {
            var n = new SceneNode("crate") { Layer = 9 };
            n.Position = new Vec3(rnd.Range(-45f, 45f), 1.2f, rnd.Range(-10f, 50f));
            n.Rotation = Quat.Euler(0, rnd.Range(0f, 90f), 0);
            n.AddComponent<BoxCollider>().Size = new Vec3(rnd.Range(1.5f, 6f), 2.4f, rnd.Range(1.5f, 3f));
        }
        // Zombie-like figures: a capsule body, a sphere head and boxed limbs on child nodes: 20 × 18 colliders.
        for (int z = 0; z < 20; z++)
        {
            var root = new SceneNode("zombie") { Layer = 10 };
            root.Position = new Vec3(rnd.Range(-20f, 20f), 0f, rnd.Range(10f, 50f));
            root.LocalScale = new Vec3(0.58f);
            for (int p = 0; p < 18; p++)
            {
                var part = new SceneNode("part", root) { Layer = p == 0 ? 11 : 10 };
                // The remainder gives three columns at x -0.4, 0 and 0.4 and also picks the shape
                // below, so each column holds six colliders of one shape.
                part.LocalPosition = new Vec3((p % 3 - 1) * 0.4f, 0.2f + p * 0.16f, 0f);
                part.LocalRotation = Quat.Euler(p * 7f, p * 11f, 0f);
                switch (p % 3)
                {
                    case 0: part.AddComponent<SphereCollider>().Radius = 0.2f; break;
                    case 1: var c = part.AddComponent<CapsuleCollider>(); c.Radius = 0.12f; c.Height = 0.7f; break;
                    default: part.AddComponent<BoxCollider>().Size = new Vec3(0.2f, 0.5f, 0.2f); break;
                }
            }
        }
        Measure.Print("world_collider_count", world.Physics.ColliderCount, "colliders");

        // ---- RaycastAll ----
        var hits = new List<RayHit>(64);
        int mask = LayerMask.GetMask("Ground", "Structure", "Zombie", "ZombieHead");
        var origin = new Vec3(-3f, 1.6f, -14f);
        // The length must stay a power of two, and 63 one less than it, for i & 63 to cycle
        // through the directions.
        var dirs = new Vec3[64];
        for (int i = 0; i < dirs.Length; i++)
            dirs[i] = Vec3.Normalize(new Vec3(rnd.Range(-0.4f, 0.4f), rnd.Range(-0.05f, 0.05f), 1f));
        int totalHits = 0;
        // These casts go untimed and uncounted, so that JIT compilation and any growth of the hit
        // list fall before the baseline.
        for (int i = 0; i < 2000; i++) world.Physics.RaycastAll(origin, dirs[i & 63], float.MaxValue, mask, hits);
        const int casts = 20000;
        var times = new double[20];
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int batch = 0; batch < times.Length; batch++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // Each batch has 20000 / 20 = 1000 casts and starts again from direction 0, so batches
            // repeat the same casts and their times compare.
            for (int i = 0; i < casts / times.Length; i++)
                totalHits += world.Physics.RaycastAll(origin, dirs[i & 63], float.MaxValue, mask, hits);
            times[batch] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / (casts / times.Length);
        }
        long castAlloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Array.Sort(times);
        Measure.Print("world_raycastall_400_us", times[times.Length / 2], "us");
        Measure.Print("world_raycastall_hits_per_cast", (double)totalHits / casts, "hits");
        Measure.Print("world_raycastall_alloc_bytes_per_cast", (double)castAlloc / casts, "B");

        // ---- 60 agents ----
        var grid = NavGrid.Bake(world.Physics, LayerMask.GetMask("Structure"), new Vec3(-60, 0, -30), new Vec3(60, 0, 70));
        // The bake took in just the Structure layer, so the figures are no obstacle in this grid;
        // the crates had to exist before it.
        world.Navigation.Grid = grid;
        // Slots in a ring around the post, and far points behind the crates.
        var targets = new Vec3[48];
        // Indexes 0 to 23 are ring slots 15 degrees apart and 24 to 47 are far points; the path
        // searches and the bursts below rely on that split.
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.PI * 2f / 24f;
            targets[i] = new Vec3(-3f + MathF.Cos(a) * 3f, 2f, -14f + MathF.Sin(a) * 3f);
        }
        for (int i = 24; i < targets.Length; i++) targets[i] = new Vec3(rnd.Range(-50f, 50f), 2f, rnd.Range(-20f, 60f));

        var agents = new NavAgent[60];
        for (int i = 0; i < agents.Length; i++)
        {
            var n = new SceneNode("walker");
            grid.SamplePosition(new Vec3(rnd.Range(-40f, 40f), 0, rnd.Range(30f, 60f)), out var at);
            n.Position = at;
            var a = n.AddComponent<NavAgent>();
            a.Speed = rnd.Range(1.2f, 3.5f);
            a.Radius = 0.5f;
            a.Acceleration = 8f;
            agents[i] = a;
        }
        world.Step(1f / 60f);
        for (int i = 0; i < agents.Length; i++) agents[i].SetDestination(targets[i % targets.Length]);

        // Each frame one agent takes a new destination: every agent re-plans about once a second.
        int frame = 0;
        int searches = 0;
        void Frame()
        {
            var a = agents[frame % agents.Length];
            // The quotient shifts the choice by one on each round of agents. Agent 0 gets target 0
            // at frame 0 and (420 + 1) % 48 = 37 at frame 60; without the shift it would cycle
            // through just four targets.
            a.SetDestination(targets[(frame * 7 + frame / agents.Length) % targets.Length]);
            world.Step(1f / 60f);
            searches += world.Navigation.LastStepSearches;
            frame++;
        }
        var (_, bytes) = Measure.Frames("world_nav60", 600, 3000, Frame);
        long t1 = Stopwatch.GetTimestamp();
        for (int i = 0; i < 600; i++) Frame();
        double avgUs = (Stopwatch.GetTimestamp() - t1) * 1e6 / Stopwatch.Frequency / 600;
        Measure.Print("world_nav60_frame_us_mean", avgUs, "us");
        // Both counters run from the first call of Frame, so the ratio covers the frames inside
        // Measure.Frames as well as the 600 above.
        Measure.Print("world_nav60_searches_per_frame", (double)searches / frame, "searches");
        Measure.Print("alloc_bytes_per_frame", bytes, "B");

        // One grid search between far points across the crates (no straight line of sight).
        var corners = new List<Vec3>(32);
        int pathSearches = 0;
        long t2 = Stopwatch.GetTimestamp();
        for (int i = 0; i < 200; i++)
        {
            var from = new Vec3(-50f + (i % 10) * 10f, 0, 65f);
            var to = targets[i % 24];
            grid.FindPath(from, to, corners);
            pathSearches++;
        }
        Measure.Print("world_nav_findpath_far_us", (Stopwatch.GetTimestamp() - t2) * 1e6 / Stopwatch.Frequency / pathSearches, "us");

        // Worst burst: all 60 agents take a new far destination in the same frame.
        double worst = 0, sum = 0;
        for (int burst = 0; burst < 10; burst++)
        {
            // The burst number moves each agent on by one far point, so its destination differs
            // from the last burst's.
            for (int i = 0; i < agents.Length; i++)
                agents[i].SetDestination(targets[24 + (i + burst) % 24]);
            // The clock starts after the destinations are set, so the figure is the step's cost
            // and leaves out the SetDestination calls.
            long tb = Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            double us = (Stopwatch.GetTimestamp() - tb) * 1e6 / Stopwatch.Frequency;
            worst = Math.Max(worst, us);
            sum += us;
            for (int k = 0; k < 30; k++) world.Step(1f / 60f);
        }
        Measure.Print("world_nav60_replan_all_frame_us_mean", sum / 10, "us");
        Measure.Print("world_nav60_replan_all_frame_us_max", worst, "us");

        // Crowds pressed at one post, with and without a few big ones among them: the
        // separation's cost per agent should stay flat as the crowd grows.
        foreach (bool bosses in new[] { false, true })
        {
            var perAgent = new double[3];
            int[] sizes = { 120, 240, 480 };
            for (int s = 0; s < sizes.Length; s++) perAgent[s] = PressedCrowd(sizes[s], bosses);
            string kind = bosses ? "press_bosses" : "press";
            for (int s = 0; s < sizes.Length; s++)
                Measure.Print($"world_{kind}{sizes[s]}_step_ns_per_agent", perAgent[s], "ns");
            // The times are already per agent, so 1 means linear cost: 500 ns growing to 600 ns
            // prints 1.2, though the whole step takes 4.8 times as long.
            Measure.Print($"world_{kind}_growth_480_over_120", perAgent[2] / perAgent[0], "x linear");
        }
    }

    // Median time of one navigation step per agent, for n agents walking from a ring 30 m out
    // to one post and standing pressed around it.
    private static double PressedCrowd(int n, bool bosses)
    {
        // The same seed on each call gives crowds without big agents a common start: the first 120
        // agents of the 240 are drawn like those of the 120.
        using var world = new GameWorld(seed: 5);
        var rnd = world.Random;
        world.Navigation.Grid = new NavGrid(new Vec3(-40, 0, -40), new Vec3(40, 0, 40), 0.5f, 0.5f);
        for (int i = 0; i < n; i++)
        {
            float a = rnd.Range(0f, MathF.PI * 2f), d = rnd.Range(25f, 35f);
            var node = new SceneNode("walker") { Position = new Vec3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d) };
            var agent = node.AddComponent<NavAgent>();
            agent.Speed = rnd.Range(1.5f, 3.5f);
            // One agent in 40 is big, giving 3, 6 and 12 in the three sizes, so their share stays
            // the same and the growth figure compares like with like.
            agent.Radius = bosses && i % 40 == 0 ? 1.6f : rnd.Range(0.22f, 0.56f);
            agent.Acceleration = 12f;
        }
        world.Step(1f / 60f);
        foreach (var agent in world.Navigation.Agents) agent.SetDestination(Vec3.Zero);
        // Fifteen seconds of game time pass untimed so that the crowd closes in first. Stepping
        // the navigation alone keeps the rest of the world's step out of the timing.
        for (int i = 0; i < 900; i++) world.Navigation.Step(1f / 60f);

        var times = new double[600];
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Navigation.Step(1f / 60f);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e9 / Stopwatch.Frequency / n;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }
}
