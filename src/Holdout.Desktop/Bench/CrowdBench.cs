/*
 * Runs the built game in a window, frame by frame, and reports where time and managed memory go.
 * Run opens the world and window, then StartPlay steps the game without drawing until a play is
 * under way and spawns the crowd. The frame loop takes clock and allocation readings around the
 * game step, the 3D pass, the interface and the end of drawing, and keeps them once the warm-up is
 * over. Medians and per-frame averages are printed after the loop; Run returns 0, or 1 when the
 * window or the play does not start.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Brisca;
using Holdout.Desktop.Rendering;
using Holdout.Platform.Hosting;
using Holdout.Platform.Rendering;
using Raylib_cs;

namespace Holdout.Desktop.Bench;

/// <summary>
/// The real scene in the real window with a crowd in view: N zombies that cannot die walk in
/// from 15-40 m ahead and attack while the rifle fires into them. Frames run unlimited on a
/// fixed game step; prints the median frame rate, the draw calls and where a frame's time goes.
/// </summary>
internal static class CrowdBench
{
    public const int DefaultFrames = 300;
    public const int Warmup = 90;
    /// <summary>
    /// Game time moves by this much per frame however long the frame took, so the simulated time
    /// does not depend on the machine's speed.
    /// </summary>
    private const float Step = 1f / 60f;

    public static int Run(HostOptions o, int zombies)
    {
        using var world = HostWorld.Create(o);
        var log = world.Log;
        // Returning here, ahead of the try, skips CloseWindow for a window that did not open.
        if (!WindowHost.OpenWindow(o, world)) return 1;
        Raylib.SetTargetFPS(0);
        int frames = o.Frames ?? DefaultFrames;
        try
        {
            // The renderers live inside the try so that their disposal comes before the finally
            // closes the window and its graphics context.
            using var renderer = new WorldRenderer();
            using var ui = new UiRenderer(world);
            ui.Attach(world);
            var adOverlay = new AdOverlayRenderer(ui.Fonts);
            world.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            var ctx = global::GameSceneBuilder.Build(world, new GameOptions { AudioCacheDirectory = GameAudioAssets.DefaultCacheDir });
            if (!StartPlay(world, ctx, zombies, out string why))
            {
                Console.Error.WriteLine("bench-crowd: " + why);
                return 1;
            }
            var main = ctx.Main;
            // Pooled effects (blood on the ground) are put up now, not on the frame of the first hit.
            renderer.Prewarm(world);
            ui.Prewarm(world);

            var logic = new double[frames];
            var submit = new double[frames];
            var submitCpu = new double[frames];
            var uiMs = new double[frames];
            var end = new double[frames];
            var total = new double[frames];
            long drawCalls = 0, triangles = 0, bytes = 0, hostBytes = 0, maxHostBytes = 0, renderBytes = 0, uiBytes = 0;
            var byLight = new long[ShaderSources.LightKinds];
            int allocatingFrames = 0;
            // Negative indexes are warm-up: those frames run in full but skip the recording, so by
            // default 90 + 300 frames run and 300 count.
            for (int i = -Warmup; i < frames; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                // A full magazine every frame: the rifle keeps firing instead of reloading.
                if (main.CurrWeapon is { } rifle && rifle.CurrAmmo < 2) rifle.SetFullAmmo();
                main.OnPressingShot();
                world.Step(Step);
                long t1 = Stopwatch.GetTimestamp();
                // This reading splits a frame's bytes: before it is the game step, after it the
                // host's drawing work.
                long hb0 = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                // The processor clock brackets Render alone, while the wall time from t1 also
                // takes in BeginDrawing.
                long c1 = ThreadCpuNanoseconds();
                renderer.Render(world);
                long ra = GC.GetAllocatedBytesForCurrentThread();
                long c2 = ThreadCpuNanoseconds();
                long t2 = Stopwatch.GetTimestamp();
                ui.Render(world);
                long ua = GC.GetAllocatedBytesForCurrentThread();
                // The overlay's time counts as interface time, but ua was read before it, so its
                // bytes reach just the host and frame totals. The 3D and interface bytes may
                // therefore add up to less than the host's.
                adOverlay.Render(world);
                long t3 = Stopwatch.GetTimestamp();
                // The picture must be read before EndDrawing swaps the buffers. Saving it falls
                // into the last frame's end time, which a median absorbs, and into its host bytes,
                // which the maximum may show.
                if (i == frames - 1 && o.ScreenshotPath != null) WindowHost.SaveScreenshot(o.ScreenshotPath, log);
                Raylib.EndDrawing();
                long t4 = Stopwatch.GetTimestamp();
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                if (i < 0) continue;
                logic[i] = Ms(t1 - t0);
                submit[i] = Ms(t2 - t1);
                submitCpu[i] = (c2 - c1) / 1e6;
                uiMs[i] = Ms(t3 - t2);
                end[i] = Ms(t4 - t3);
                total[i] = Ms(t4 - t0);
                drawCalls += renderer.DrawCallsLastFrame;
                triangles += renderer.TrianglesLastFrame;
                var byProgram = renderer.TrianglesByProgramLastFrame;
                for (int p = 0; p < byProgram.Length; p++) byLight[ShaderSources.LightOf(p)] += byProgram[p];
                bytes += b1 - b0;
                hostBytes += b1 - hb0;
                renderBytes += ra - hb0;
                uiBytes += ua - ra;
                if (b1 - hb0 > 0) { allocatingFrames++; maxHostBytes = Math.Max(maxHostBytes, b1 - hb0); }
            }

            int live = 0;
            foreach (var z in main.CurrZombieList) if (z) live++;
            Print("crowd_zombies", live, "zombies");
            Print("crowd_frames", frames, "frames");
            Print("crowd_fps_median", 1000.0 / Median(total), "fps");
            Print("crowd_frame_ms_median", Median(total), "ms");
            Print("crowd_draw_calls_per_frame", (double)drawCalls / frames, "draws");
            Print("crowd_triangles_per_frame", (double)triangles / frames, "triangles");
            Print("crowd_triangles_corner_light", (double)byLight[ShaderSources.CornerLight] / frames, "triangles");
            Print("crowd_triangles_pixel_light", (double)byLight[ShaderSources.PixelLight] / frames, "triangles");
            Print("crowd_renderers_drawn", renderer.DrawnLastFrame, "renderers");
            // Below 1 when the crowd brings the switches to coarser copies nearer.
            Print("crowd_detail_scale", renderer.DetailScale, "");
            Print("crowd_logic_ms_median", Median(logic), "ms");
            Print("crowd_3d_submit_ms_median", Median(submit), "ms");
            // The drawing thread's own processor time: what the 3D submission costs when no other
            // program takes the processor away from it.
            if (submitCpu[0] > 0) Print("crowd_3d_submit_cpu_ms_median", Median(submitCpu), "ms");
            Print("crowd_ui_ms_median", Median(uiMs), "ms");
            Print("crowd_end_drawing_ms_median", Median(end), "ms");
            Print("crowd_bytes_per_frame", (double)bytes / frames, "B");
            Print("crowd_host_bytes_per_frame", (double)hostBytes / frames, "B");
            // Of the host's bytes, those of the 3D pass and those of the interface.
            Print("crowd_host_3d_bytes_per_frame", (double)renderBytes / frames, "B");
            Print("crowd_host_ui_bytes_per_frame", (double)uiBytes / frames, "B");
            Print("crowd_host_allocating_frames", allocatingFrames, "frames");
            Print("crowd_host_bytes_max", maxHostBytes, "B");
            Print("crowd_pool_meshes", renderer.PoolState.Meshes, "meshes");
            Print("crowd_pool_compactions", renderer.PoolState.Compactions, "times");
            Print("crowd_msaa", WindowHost.MsaaOn ? 1 : 0, "bool");
            Console.WriteLine($"gl_renderer: {RaylibLog.GlRenderer}");
            world.Quit();
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Starts a play with the rifle up and puts the crowd in front of the camera.</summary>
    private static bool StartPlay(GameWorld world, SceneContext ctx, int zombies, out string why)
    {
        why = "";
        var runner = new HeadlessRunner(world, Step);
        runner.Step(2);
        var main = ctx.Main;
        var data = GameDataManager.Instance!;
        data.Heart = GameConfig.MaxHeartCount;
        ctx.Ui.OnClickGameStart();
        if (!runner.StepUntil(() => main.IsGamePlaying, 600)) { why = "the play did not start"; return false; }
        // The wait is 0.1 s longer than the weapon tween, so the check below sees the weapon after
        // the change has run.
        runner.StepSeconds(GameConfig.WeaponChangeTweenTime + 0.1f);
        if (main.CurrWeaponType != eWeaponType.Rifle) { why = "no rifle in hand"; return false; }

        // Set before the crowd is spawned, so that its attacks do not end the play during the
        // measurement.
        main.IsInvinciblePlayer = true;
        var cam = Camera.Main!;
        var eye = cam.Node.Position;
        BenchCrowd.Spawn(main, zombies, eye, world.Random);
        // Camera input goes off before the pitch is fixed, so that input does not turn the view
        // away from the crowd.
        if (GameCameraManager.Instance) GameCameraManager.Instance!.IsAllowInput = false;
        cam.Node.LocalRotation = Quat.Euler(4f, 0f, 0f);
        return true;
    }


    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Field order and size must match the C library's timespec, two 64-bit values on 64-bit Linux.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Processor time of the calling thread, or 0 where the system cannot tell.</summary>
    private static long ThreadCpuNanoseconds()
    {
        const int ThreadCpuTimeClock = 3;
        // Checked first so that the libc import is not called elsewhere. Both readings are then 0,
        // so submitCpu holds zeros and Run leaves out the processor-time line.
        if (!OperatingSystem.IsLinux()) return 0;
        return ClockGetTime(ThreadCpuTimeClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
    }

    private static double Median(double[] values)
    {
        // The copy leaves the caller's array in frame order. For an even count the upper middle is
        // returned: 1, 2, 3, 4 gives 3. At least one value is needed.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Invariant culture keeps a point as the decimal sign, and TrimEnd drops the space left by an
    /// empty unit, as with crowd_detail_scale.
    /// </summary>
    private static void Print(string name, double value, string unit)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}").TrimEnd());
}
