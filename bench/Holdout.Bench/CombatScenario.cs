using System.Diagnostics;
using Brisca;
using Holdout.Platform;
using Holdout.Platform.Hosting;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;

namespace Holdout.Bench;

/// <summary>
/// The real scene in a play, the rifle held down on a crowd of zombies walking in: every frame
/// casts the aim ray, and every shot its area rays, through the live colliders of the crowd.
/// </summary>
public sealed class CombatScenario : IBenchScenario
{
    private const float Step = 1f / 60f;

    public string Name => "combat";
    public string Description => "the real scene, the rifle firing continuously into a crowd (--zombies N, default 60); ms and bytes per frame";

    public void Run(string[] args)
    {
        int zombies = 60;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--zombies" && int.TryParse(args[i + 1], out int n) && n >= 0) zombies = n;

        using var world = new GameWorld(seed: 8);
        world.Log.WriteToConsole = false;
        world.Audio.Backend = new SilentAudioBackend();
        world.Screen.SetSize(1280, 720);
        var ctx = GameSceneBuilder.Build(world, new GameOptions());
        var runner = new HeadlessRunner(world, Step);
        runner.Step(2);

        var main = ctx.Main;
        var data = GameDataManager.Instance!;
        data.Heart = GameConfig.MaxHeartCount;
        ctx.Ui.OnClickGameStart();
        if (!runner.StepUntil(() => main.IsGamePlaying, 600))
        {
            Console.Error.WriteLine("combat: the play did not start");
            return;
        }
        // The rifle must be up before the crowd comes in.
        runner.StepSeconds(GameConfig.WeaponChangeTweenTime + 0.1f);
        if (main.CurrWeaponType != eWeaponType.Rifle)
        {
            Console.Error.WriteLine("combat: no rifle in hand");
            return;
        }

        // The crowd: the stage's zombies that cannot die, walking in from 15–40 m ahead across the
        // view. The player cannot die either, so the play runs for as long as we measure.
        main.IsInvinciblePlayer = true;
        var cam = Camera.Main!;
        var eye = cam.Node.Position;
        BenchCrowd.Spawn(main, zombies, eye, world.Random);
        Measure.Print("combat_zombies", main.CurrZombieList.Count, "zombies");
        Measure.Print("combat_colliders", world.Physics.ColliderCount, "colliders");

        // Aim a little below the crowd's chests, so the ray passes through bodies and the ground.
        if (GameCameraManager.Instance) GameCameraManager.Instance!.IsAllowInput = false;
        cam.Node.LocalRotation = Quat.Euler(4f, 0f, 0f);

        int shots = 0, hitsOnZombies = 0;
        bool fired = false;
        void Frame()
        {
            int before = main.CurrWeapon?.CurrAmmo ?? 0;
            main.OnPressingShot();
            fired = (main.CurrWeapon?.CurrAmmo ?? before) < before;
            if (fired)
            {
                shots++;
                if (main.IsZombieHit(main.CurrTargetedHit)) hitsOnZombies++;
            }
            world.Step(Step);
        }

        // Warm-up: the crowd gets going, every pool and list reaches its size, one reload passes.
        for (int i = 0; i < 600; i++) Frame();
        shots = hitsOnZombies = 0;
        Measure.Frames("combat", 0, 1800, Frame);
        Measure.Print("combat_shots", shots, "shots");
        Measure.Print("combat_shots_on_zombies", hitsOnZombies, "shots");

        // The median hides the frames that fire; the mean, the firing frames on their own and the
        // frames that allocate at all do not. A firing frame's time includes the shot's casts.
        const int Frames = 1800;
        int allocating = 0, collections = GC.CollectionCount(0), firingWithCollection = 0;
        var firing = new List<double>(Frames);
        var firingCpu = new List<double>(Frames);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            int collectionsBefore = GC.CollectionCount(0);
            double cpu0 = Measure.ThreadCpuMs();
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            double ms = (Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency;
            double cpuMs = Measure.ThreadCpuMs() - cpu0;
            if (GC.GetAllocatedBytesForCurrentThread() > before) allocating++;
            if (fired && GC.CollectionCount(0) != collectionsBefore) firingWithCollection++;
            if (fired)
            {
                firing.Add(ms);
                firingCpu.Add(cpuMs);
            }
        }
        double meanMs = (Stopwatch.GetTimestamp() - start) * 1e3 / Stopwatch.Frequency / Frames;
        Measure.Print("combat_frame_ms_mean", meanMs, "ms");
        firing.Sort();
        Measure.Print("combat_firing_frames", firing.Count, $"frames of {Frames}");
        if (firing.Count > 0)
        {
            Measure.Print("combat_firing_frame_ms_median", firing[firing.Count / 2], "ms");
            Measure.Print("combat_firing_frame_ms_max", firing[^1], "ms");
            // The same frames in this thread's processor time: what the frame costs, without the
            // waits for the processor that a busy machine adds.
            firingCpu.Sort();
            Measure.Print("combat_firing_frame_cpu_ms_median", firingCpu[firingCpu.Count / 2], "ms");
            Measure.Print("combat_firing_frame_cpu_ms_max", firingCpu[^1], "ms");
        }
        Measure.Print("combat_allocating_frames", allocating, "frames of 1800");
        // A collection inside a frame is one cause of a slow frame; these say whether any came.
        Measure.Print("combat_collections", GC.CollectionCount(0) - collections, "collections");
        Measure.Print("combat_firing_frames_with_a_collection", firingWithCollection, "frames");
        Measure.Print("combat_play_running", main.IsGamePlaying ? 1 : 0, "bool");
    }

}
