/*
 * Times one scene drawn two ways in one window and compares the medians. Run opens the window,
 * lets BuildScene fill the world, then draws one full frame so the renderer holds the GPU meshes
 * before the bare closure's arrays are gathered from it. TimeInterleaved runs both closures
 * through Timed, and Print writes the results to the console. Both closures share the world,
 * renderer and camera, so the uniforms and shader state come from the same objects.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Holdout.Desktop.Rendering;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;
using Raylib_cs;
using PCamera = Holdout.Platform.Rendering.Camera;
using PMesh = Holdout.Platform.Rendering.Mesh;

namespace Holdout.Desktop.Bench;

/// <summary>
/// The renderer's cost over raylib itself: 2,000 primitives drawn through the world (scene
/// graph, culling, per-renderer state) and then the same meshes, matrices and shader in a bare
/// loop. Prints the median frame times, their ratio and the GL renderer.
/// </summary>
internal static class RenderBench
{
    public const int Objects = 2000;
    public const int Frames = 600;
    public const int Warmup = 30;

    private static readonly PrimitiveType[] s_kinds =
        [PrimitiveType.Box, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Cone];

    /// <summary>
    /// Returns 1 if no window opened and 0 once the results are printed. The early return sits
    /// before the try, so CloseWindow only runs for a window that exists.
    /// </summary>
    public static int Run(HostOptions o)
    {
        var log = new Logger();
        using var world = new GameWorld(1, log);
        world.Screen.SetSize(o.Width, o.Height);
        RaylibLog.Attach(log);
        // Config hints like this one only count when set before InitWindow creates the GL context.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(o.Width, o.Height, "Holdout — render bench");
        if (!Raylib.IsWindowReady())
        {
            log.Write(LogLevel.Error, "No window could be opened: the render bench needs a display and a GL 3.3 driver.");
            return 1;
        }
        // Zero lifts the frame cap; otherwise the wait inside EndDrawing would be timed as drawing
        // cost.
        Raylib.SetTargetFPS(0);
        int frames = o.Frames ?? Frames;
        try
        {
            // Declared inside the try, so it is disposed before the finally closes the window,
            // while its GL context still exists.
            using var renderer = new WorldRenderer();
            var cam = BuildScene(world);
            // The framebuffer can differ from the requested size, on a scaled display for example,
            // so the world takes the real one.
            world.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

            Action fullFrame = () =>
            {
                // A fixed step, whatever the real frame time; its cost counts towards the full
                // frame only.
                world.Step(1f / 60f);
                Raylib.BeginDrawing();
                renderer.Render(world);
                Raylib.EndDrawing();
            };
            fullFrame(); // uploads the meshes the bare loop reuses
            // The bare loop draws all n objects without culling, so the ratio compares equal work
            // only while this count equals n.
            int drawnFull = renderer.DrawnLastFrame;

            // The same draws without the world: matrices, colours and meshes gathered once.
            var renderers = world.Rendering.Renderers;
            int n = renderers.Count;
            var matrices = new Matrix4x4[n];
            var colors = new Rgba[n];
            var meshes = new Raylib_cs.Mesh[n];
            for (int i = 0; i < n; i++)
            {
                // Taken once and reused for each bare frame, which holds only as long as nothing
                // moves the objects.
                matrices[i] = renderers[i].Node.WorldMatrix;
                colors[i] = renderers[i].Color;
                renderer.TryGetGpuMesh(renderers[i].Mesh!, out meshes[i]);
            }
            var clear = MeshCache.ToColor(cam.BackgroundColor);
            Action bareFrame = () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(clear);
                WorldRenderer.Begin3D(cam);
                renderer.SetFrameUniforms(world, cam);
                for (int i = 0; i < n; i++)
                    renderer.DrawMesh(meshes[i], colors[i], Vector4.Zero, false, true, false, matrices[i]);
                WorldRenderer.End3D();
                Raylib.EndDrawing();
            };

            var (full, bare) = TimeInterleaved(frames, fullFrame, bareFrame);

            Print("render_objects", drawnFull, "");
            Print("render_full_frame_ms_median", full, "ms");
            Print("render_bare_frame_ms_median", bare, "ms");
            // Above 1 the world costs extra: 3 ms against 2 ms gives 1.5.
            Print("render_ratio", full / bare, "");
            Console.WriteLine($"gl_renderer: {RaylibLog.GlRenderer}");
            Console.WriteLine($"gl_version: {RaylibLog.GlVersion}");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static PCamera BuildScene(GameWorld world)
    {
        var s = world.Rendering.Settings;
        s.FogEnabled = true;
        var sun = new SceneNode(world, "Sun") { EulerAngles = new Vec3(40f, -30f, 0f) };
        sun.AddComponent<DirectionalLight>();
        var camNode = new SceneNode(world, "Camera") { Position = new Vec3(0f, 12f, -30f), EulerAngles = new Vec3(20f, 0f, 0f) };
        var cam = camNode.AddComponent<PCamera>();
        cam.IsMain = true;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.FarClipPlane = 500f;

        // A 50 × 40 grid in front of the camera, every object inside the view.
        var rng = new RandomSource(7);
        for (int i = 0; i < Objects; i++)
        {
            // Column and row: i = 1999 gives gx 49 and gz 39, so x = 24.5 and z = 46.8.
            int gx = i % 50, gz = i / 50;
            var node = new SceneNode(world, "Object")
            {
                Position = new Vec3(-24.5f + gx, 0.5f, gz * 1.2f),
                EulerAngles = new Vec3(0f, rng.Range(0f, 360f), 0f),
                LocalScale = new Vec3(0.7f, 0.7f, 0.7f),
            };
            var r = node.AddComponent<MeshRenderer>();
            // Five kinds divide the 50 columns evenly, so each column holds a single kind and each
            // kind gets 400 objects.
            r.Mesh = PMesh.Primitive(s_kinds[i % s_kinds.Length]);
            // The fixed seed and the order of the draws (angle, then red, green, blue) give every
            // run the same scene.
            r.Color = new Rgba(rng.Range(0.2f, 1f), rng.Range(0.2f, 1f), rng.Range(0.2f, 1f));
        }
        return cam;
    }

    // Blocks of each loop in turn, so a machine that speeds up or slows down over the run weighs on both alike.
    private static (double A, double B) TimeInterleaved(int frames, Action a, Action b)
    {
        // 120 frames, for example, run as blocks of 50, 50 and 20 for each loop.
        const int block = 50;
        for (int i = 0; i < Warmup; i++) { a(); b(); }
        var ta = new double[frames];
        var tb = new double[frames];
        for (int done = 0; done < frames; done += block)
        {
            int count = Math.Min(block, frames - done);
            for (int i = 0; i < count; i++) ta[done + i] = Timed(a);
            for (int i = 0; i < count; i++) tb[done + i] = Timed(b);
        }
        Array.Sort(ta);
        Array.Sort(tb);
        // Sorted, so the middle entry is the median; an even count takes the upper middle, index
        // 300 of 600. Needs at least one frame.
        return (ta[frames / 2], tb[frames / 2]);
    }

    private static double Timed(Action frame)
    {
        // Multiplying by 1000.0 first keeps the fraction: 2,500,000 ticks at 1,000,000,000 per
        // second give 2.5 ms.
        long t0 = Stopwatch.GetTimestamp();
        frame();
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>
    /// TrimEnd drops the space left by an empty unit, and the invariant culture keeps a point as
    /// decimal sign.
    /// </summary>
    private static void Print(string name, double value, string unit)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}").TrimEnd());
}
