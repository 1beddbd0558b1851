/*
 * Opens a window, draws a fixed series of small worlds through one shared WorldRenderer, and
 * reports through PNG files and console lines. Run goes through the draw modes, mesh pool packing,
 * warm-up, lamp reach and fog, in that order. The order matters because the renderer's switches
 * and pooled meshes carry over from one world to the next. Frame steps a world and captures it,
 * Draw only renders it, and FrameCentre reads one pixel back from a capture. Eye and Put build the
 * cameras and surfaces for the scenes.
 */
using System.Globalization;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;
using Raylib_cs;
using PCamera = Holdout.Platform.Rendering.Camera;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Check scenes for the renderer, drawn in a real window so tests can read what it puts on
/// screen: a small scene with every kind of surface drawn in multi-draw calls, batched run by
/// run, and one renderer per draw (three PNGs; the first is the second where the driver lacks
/// multi-draw),
/// and a white unlit wall behind black fog in each mode, whose centre pixel is printed as
/// "fog MODE DENSITY START END DISTANCE BATCHED: VALUE".
/// </summary>
public static class RenderProbe
{
    /// <summary>
    /// Start and End matter to the linear cases and Density to the others, hence the zeros. By the
    /// usual formulas the first case leaves (50 - 30) / (50 - 10) = 0.5 of the wall's white, and
    /// the third e^(-0.02 × 25), about 0.61.
    /// </summary>
    public static readonly (FogMode Mode, float Density, float Start, float End, float Distance)[] FogCases =
    [
        (FogMode.Linear, 0f, 10f, 50f, 30f),
        (FogMode.Linear, 0f, 10f, 50f, 45f),
        (FogMode.Exponential, 0.02f, 0f, 0f, 25f),
        (FogMode.Exponential, 0.05f, 0f, 0f, 20f),
        (FogMode.ExponentialSquared, 0.02f, 0f, 0f, 25f),
        (FogMode.ExponentialSquared, 0.04f, 0f, 0f, 30f),
    ];

    /// <summary>
    /// Returns 0 once all scenes are drawn and 1 if no window opens; it judges no picture or value
    /// itself. RenderProbeDir must be set, and files of the same names in it are overwritten.
    /// </summary>
    public static int Run(HostOptions o)
    {
        var log = new Logger();
        RaylibLog.Attach(log);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(o.Width, o.Height, "Holdout — render probe");
        // Leaves before the try block, so CloseWindow runs only for a window that became ready.
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("render-probe: no window"); return 1; }
        string dir = Path.GetFullPath(o.RenderProbeDir!);
        Directory.CreateDirectory(dir);
        try
        {
            // Declared inside the try so that it is disposed before the finally block closes the
            // window, while its GL resources can still be released.
            using var renderer = new WorldRenderer();
            using (var world = new GameWorld(1, log))
            {
                world.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                BuildScene(world);
                // One world serves all three modes, and Frame steps it each time, so the pictures
                // are 1/60 s of game time apart.
                foreach (var (name, batched, multi) in new[] { ("batched", true, true), ("runs", true, false), ("unbatched", false, false) })
                {
                    renderer.Batching = batched;
                    renderer.MultiDraw = multi;
                    Frame(world, renderer, Path.Combine(dir, name + ".png"));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"scene {name}: {renderer.DrawnLastFrame} renderers, {renderer.DrawCallsLastFrame} draws"));
                }
                // The pool checks below use this same renderer and need both switches on again;
                // the lamp and fog loops later set only Batching.
                renderer.MultiDraw = true;
                renderer.Batching = true;
                Console.WriteLine($"multi-draw: {(renderer.MultiDrawActive ? "yes" : "no")}");
            }
            // Figures the game dropped: their meshes leave the shared vertex array after a while,
            // and the scene drawn from the packed array must look the same.
            using (var gone = new GameWorld(1, log))
            {
                gone.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Eye(gone, new Vec3(0f, 1f, -6f), Vec3.Zero, CameraClearFlags.SolidColor);
                for (int i = 0; i < 40; i++)
                {
                    // Lays the figures out eight to a row; the integer division picks the row, so
                    // i = 13 lands at x = 1, y = 0.6.
                    var node = new SceneNode(gone, "Dropped") { Position = new Vec3(i % 8 - 4f, i / 8 * 0.6f, 0f) };
                    var r = node.AddComponent<MeshRenderer>();
                    // A mesh is built for each node rather than shared, so the pool receives forty
                    // separate meshes.
                    r.Mesh = new MeshBuilder().Ellipsoid(Vec3.Zero, new Vec3(0.3f, 0.25f, 0.3f), new Rgba(0.5f, 0.6f, 0.4f), null, 16, 12).ToMesh("Dropped" + i);
                }
                // A single draw is enough to put the meshes in the pool; the world is then
                // disposed and nothing draws them again.
                Draw(gone, renderer);
            }
            using (var world = new GameWorld(1, log))
            {
                world.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                BuildScene(world);
                // These ten frames absorb first-use allocations such as uploads and growing lists,
                // so they stay out of the measurement.
                for (int i = 0; i < 10; i++) Draw(world, renderer);
                // Past its first frames the scene allocates nothing, the pool's packing included.
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                // Draw does not step the world, so the figure covers 990 frames of rendering
                // alone. They also give the dropped meshes time to be released and the pool to be
                // packed.
                for (int i = 10; i < 1000; i++) Draw(world, renderer);
                // Taken before the capture below, whose world step and file path would add
                // allocations of their own.
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                // This world has been stepped once when it is captured, just like the one in
                // batched.png, so the two pictures can be compared.
                Frame(world, renderer, Path.Combine(dir, "compacted.png"));
                var (meshes, packed) = renderer.PoolState;
                Console.WriteLine($"pool: {meshes} meshes, {packed} compactions");
                Console.WriteLine($"steady bytes: {bytes}");
            }
            // A switched-off figure is put up only when the game asks for the scene to be made ready.
            using (var world = new GameWorld(1, log))
            {
                world.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Eye(world, new Vec3(0f, 1f, -6f), Vec3.Zero, CameraClearFlags.SolidColor);
                var node = new SceneNode(world, "Spare");
                node.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().Ellipsoid(Vec3.Zero, new Vec3(0.3f, 0.5f, 0.3f), new Rgba(0.4f, 0.5f, 0.3f), null, 16, 12).ToMesh("Spare");
                // Switched off before the first draw, so that draw has no reason to upload the
                // mesh.
                node.SetActive(false);
                Draw(world, renderer);
                // The renderer may still hold meshes from earlier scenes, so the change between
                // the two counts is what tells, not either count alone.
                int before = renderer.PoolState.Meshes;
                world.Rendering.RequestWarmUp();
                Draw(world, renderer);
                Console.WriteLine($"warm-up: {before} meshes, then {renderer.PoolState.Meshes}");
            }
            // A lit white wall in the dark with a lamp a metre in front of it, then out of its reach.
            foreach (float lampDistance in new[] { 1f, 8f })
                foreach (bool batched in new[] { true, false })
                {
                    using var world = new GameWorld(1, log);
                    world.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                    var st = world.Rendering.Settings;
                    // With black ambient light and no sun added, the lamp is the light source this
                    // scene sets up.
                    st.AmbientSkyColor = Rgba.Black;
                    st.AmbientGroundColor = Rgba.Black;
                    Eye(world, Vec3.Zero, Vec3.Zero, CameraClearFlags.SolidColor);
                    Put(world, PrimitiveType.Quad, new Vec3(0f, 0f, 10f), Vec3.Zero, new Vec3(40f, 40f, 1f), Rgba.White, SurfacePattern.None);
                    // The wall stands at z = 10, so the lamp sits at z = 9 and then z = 2. With a
                    // range of 4, the second is twice too far to reach the wall.
                    var lamp = new SceneNode(world, "Lamp") { Position = new Vec3(0f, 0f, 10f - lampDistance) }.AddComponent<PointLight>();
                    lamp.Range = 4f;
                    lamp.Intensity = 1f;
                    lamp.Color = Rgba.White;
                    renderer.Batching = batched;
                    // Each case overwrites the same file, so only the last lamp picture remains;
                    // the printed values are the result. Red alone is enough because wall and lamp
                    // are both white.
                    var px = FrameCentre(world, renderer, Path.Combine(dir, "lamp.png"));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"lamp {lampDistance} {(batched ? "batched" : "unbatched")}: {px.R}"));
                }
            // Fog must come out the same batched and unbatched, so both are printed for each case.
            // A new world per pass keeps one case's settings out of the next.
            foreach (var c in FogCases)
                foreach (bool batched in new[] { true, false })
                {
                    using var world = new GameWorld(1, log);
                    world.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                    BuildFogWall(world, c.Mode, c.Density, c.Start, c.End, c.Distance);
                    renderer.Batching = batched;
                    var px = FrameCentre(world, renderer, Path.Combine(dir, "fog.png"));
                    // The invariant culture keeps a decimal point in the numbers on any machine,
                    // so a test can parse the line.
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"fog {c.Mode} {c.Density} {c.Start} {c.End} {c.Distance} {(batched ? "batched" : "unbatched")}: {px.R}"));
                }
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Draws a frame into <paramref name="file"/> and reads back the pixel at its centre.</summary>
    private static Color FrameCentre(GameWorld world, WorldRenderer renderer, string file)
    {
        // The pixel takes the way through the PNG, which is lossless, so the value is the one that
        // was on screen.
        Frame(world, renderer, file);
        var image = Raylib.LoadImage(file);
        var px = Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
        Raylib.UnloadImage(image);
        return px;
    }

    /// <summary>
    /// Renders without stepping, so repeated calls show the same moment of the world.
    /// </summary>
    private static void Draw(GameWorld world, WorldRenderer renderer)
    {
        Raylib.BeginDrawing();
        renderer.Render(world);
        Raylib.EndDrawing();
    }

    private static void Frame(GameWorld world, WorldRenderer renderer, string file)
    {
        world.Step(1f / 60f);
        Raylib.BeginDrawing();
        renderer.Render(world);
        // raylib may still hold queued geometry; without this flush it would be missing from the
        // captured image.
        Rlgl.DrawRenderBatchActive();
        // The capture has to come before EndDrawing, which swaps the buffers and leaves the back
        // buffer's content undefined.
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }

    private static PCamera Eye(GameWorld world, Vec3 at, Vec3 euler, CameraClearFlags clear)
    {
        var node = new SceneNode(world, "Camera") { Position = at, EulerAngles = euler };
        var cam = node.AddComponent<PCamera>();
        cam.IsMain = true;
        cam.ClearFlags = clear;
        cam.BackgroundColor = new Rgba(0.1f, 0.1f, 0.12f);
        // Far enough to hold every fog wall, the most distant of which stands at 45.
        cam.FarClipPlane = 200f;
        return cam;
    }

    /// <summary>Lit, unlit, emissive, patterned, double-sided, see-through and shadow surfaces, a lamp, fog and sky.</summary>
    private static void BuildScene(GameWorld world)
    {
        var s = world.Rendering.Settings;
        s.FogEnabled = true;
        s.FogMode = FogMode.Linear;
        s.FogStart = 8f;
        s.FogEnd = 40f;
        s.CloudCover = 0.5f;
        var sun = new SceneNode(world, "Sun") { EulerAngles = new Vec3(50f, -30f, 0f) };
        sun.AddComponent<DirectionalLight>();
        Eye(world, new Vec3(0f, 2.6f, -4f), new Vec3(18f, 0f, 0f), CameraClearFlags.Sky);

        Put(world, PrimitiveType.Plane, new Vec3(0f, 0f, 5f), Vec3.Zero, new Vec3(3f, 1f, 3f), new Rgba(0.6f, 0.55f, 0.45f), SurfacePattern.Dirt);
        // A parent turned and stretched: the children's normals must follow the whole chain.
        var parent = new SceneNode(world, "Group") { Position = new Vec3(-2f, 1f, 3f), EulerAngles = new Vec3(0f, 35f, 10f), LocalScale = new Vec3(1.4f, 0.7f, 1f) };
        for (int i = 0; i < 4; i++)
        {
            // Even indices are spheres and odd ones boxes, each turned and unevenly scaled on top
            // of the parent's own. For i = 3 that is a box at (3.3, 0, 1.8), turned (60, 120, 0),
            // coloured (0.9, 0.35, 0.4).
            var r = Put(world, i % 2 == 0 ? PrimitiveType.Sphere : PrimitiveType.Box, new Vec3(i * 1.1f, 0f, i * 0.6f), new Vec3(20f * i, 40f * i, 0f),
                new Vec3(0.8f, 1.2f, 0.6f), new Rgba(0.3f + 0.2f * i, 0.8f - 0.15f * i, 0.4f), SurfacePattern.None);
            r.Node.SetParent(parent, false);
        }
        Put(world, PrimitiveType.Box, new Vec3(2.5f, 0.75f, 4f), new Vec3(0f, 30f, 0f), new Vec3(1.5f, 1.5f, 1.5f), new Rgba(0.7f, 0.4f, 0.3f), SurfacePattern.Corrugated);
        Put(world, PrimitiveType.Box, new Vec3(0.5f, 0.5f, 8f), Vec3.Zero, new Vec3(4f, 1f, 0.5f), Rgba.White, SurfacePattern.Stripes);
        var glow = Put(world, PrimitiveType.Sphere, new Vec3(1.2f, 2.2f, 2f), Vec3.Zero, Vec3.One * 0.5f, new Rgba(0.2f, 0.1f, 0.1f), SurfacePattern.None);
        glow.EmissiveColor = new Rgba(0.9f, 0.3f, 0.1f);
        var flat = Put(world, PrimitiveType.Cylinder, new Vec3(-0.5f, 0.6f, 1.5f), Vec3.Zero, new Vec3(0.4f, 0.6f, 0.4f), new Rgba(0.2f, 0.6f, 0.9f), SurfacePattern.None);
        flat.Unlit = true;
        // Seen from its back: only drawn because it is double-sided.
        var sheet = Put(world, PrimitiveType.Quad, new Vec3(-3f, 1.5f, 6f), new Vec3(0f, 180f, 0f), new Vec3(3f, 3f, 1f), new Rgba(0.9f, 0.8f, 0.2f), SurfacePattern.None);
        sheet.DoubleSided = true;
        // Laid flat by the 90° turn and raised 0.02 above the ground plane, so that the two do not
        // fight over the same depth.
        Put(world, PrimitiveType.Quad, new Vec3(0.5f, 0.02f, 2.5f), new Vec3(90f, 0f, 0f), new Vec3(2.5f, 2.5f, 1f), new Rgba(0f, 0f, 0f, 0.6f), SurfacePattern.BlobShadow);
        // Overlapping see-through spheres: their order shows.
        Put(world, PrimitiveType.Sphere, new Vec3(0.3f, 1.2f, 0.5f), Vec3.Zero, Vec3.One * 1.2f, new Rgba(1f, 0.2f, 0.2f, 0.5f), SurfacePattern.None);
        // The camera is at z = -4, so this blue sphere is farther away than the red one and must
        // be blended first for the overlap to look right.
        Put(world, PrimitiveType.Sphere, new Vec3(0.9f, 1.4f, 1.3f), Vec3.Zero, Vec3.One * 1.2f, new Rgba(0.2f, 0.3f, 1f, 0.5f), SurfacePattern.None);
        var lamp = new SceneNode(world, "Lamp") { Position = new Vec3(2f, 1.5f, 2f) }.AddComponent<PointLight>();
        lamp.Range = 5f;
        lamp.Intensity = 1.5f;
    }

    private static void BuildFogWall(GameWorld world, FogMode mode, float density, float start, float end, float distance)
    {
        var s = world.Rendering.Settings;
        s.FogEnabled = true;
        s.FogMode = mode;
        s.FogDensity = density;
        s.FogStart = start;
        s.FogEnd = end;
        // Black fog over a white wall makes the pixel a direct reading of how much of the wall
        // shows through: half visible is about 128.
        s.FogColor = Rgba.Black;
        Eye(world, Vec3.Zero, Vec3.Zero, CameraClearFlags.SolidColor);
        // The size grows with the distance, 120 across at 30, so the wall fills the same angle in
        // every case. The centre ray meets it head on, at exactly the given distance.
        var wall = Put(world, PrimitiveType.Quad, new Vec3(0f, 0f, distance), Vec3.Zero, new Vec3(distance * 4f, distance * 4f, 1f), Rgba.White, SurfacePattern.None);
        // Unlit keeps the lighting out of the measured value, leaving only the fog.
        wall.Unlit = true;
        wall.DoubleSided = true;
    }

    private static MeshRenderer Put(GameWorld world, PrimitiveType type, Vec3 at, Vec3 euler, Vec3 scale, Rgba color, SurfacePattern pattern)
    {
        var node = new SceneNode(world, type.ToString()) { Position = at, EulerAngles = euler, LocalScale = scale };
        var r = node.AddComponent<MeshRenderer>();
        // The full name is needed because Raylib_cs also has a Mesh type and both namespaces are
        // imported.
        r.Mesh = Holdout.Platform.Rendering.Mesh.Primitive(type);
        r.Color = color;
        r.Pattern = pattern;
        return r;
    }
}
