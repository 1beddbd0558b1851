/*
 * Opens a window and works through a fixed shot list, saving each picture before the drawing ends.
 * Zombies and Lineup each build a bare world with StudioWorld and share one WorldRenderer;
 * GameScene then builds the full game with a world renderer and a UI renderer of its own. Time in
 * these worlds moves when a HeadlessRunner steps them, so shots with no step between them show the
 * same moment from different cameras. Shot and ShotUiOnly return 1 for a saved picture and 0 for a
 * failed one, and Run prints the sum.
 */
using Brisca;
using Holdout.Desktop.Rendering;
using Holdout.Platform.Hosting;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;
using Raylib_cs;
using PCamera = Holdout.Platform.Rendering.Camera;

namespace Holdout.Desktop;

/// <summary>
/// Renders the game's art into PNG files, one picture each: every zombie kind from the front and
/// the side, a line-up of all kinds at the far end of the yard, each weapon, each buff icon, and
/// the yard from the post. For looking at the art without playing to it.
/// </summary>
internal static class Gallery
{
    /// <summary>
    /// Seconds of game time per runner step, which turns step counts into time: 6 steps are 0.1 s,
    /// 60 are one second.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// The result is an exit code: 1 when no window could be opened, 0 once the shot list has run
    /// through, however many pictures were saved. The caller must have set GalleryDir.
    /// </summary>
    public static int Run(HostOptions o)
    {
        string dir = Path.GetFullPath(o.GalleryDir!);
        Directory.CreateDirectory(dir);
        var log = new Logger();
        RaylibLog.Attach(log);
        // The hint has to come before InitWindow, since raylib chooses the framebuffer's sample
        // count while creating the window.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(o.Width, o.Height, "Holdout gallery");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Holdout.Desktop: the gallery needs a display (or Xvfb) and a GL 3.3 driver.");
            return 1;
        }
        int count = 0;
        try
        {
            // Disposed within the try, so before CloseWindow runs in the finally: closing the
            // window takes the GL context with it. GameScene's own renderers end with that method
            // for the same order.
            using (var renderer = new WorldRenderer())
            {
                count += Zombies(o, dir, renderer, log);
                count += Lineup(o, dir, renderer, log);
            }
            count += GameScene(o, dir, log);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Console.WriteLine($"gallery: {count} pictures in {dir}");
        return 0;
    }

    // ---- zombies on a plain patch of ground ----

    private static GameWorld StudioWorld(HostOptions o, Logger log, out PCamera cam)
    {
        var world = new GameWorld(1, log);
        // Made current first, because MeshRenderer.Create below is not told which world its ground
        // belongs to.
        world.MakeCurrent();
        world.Screen.SetSize(o.Width, o.Height);
        GameLayers.Register(world.Physics);
        LevelBuilder.DuskSky(world.Rendering.Settings);
        var sun = new SceneNode(world, "Sun") { EulerAngles = new Vec3(40f, 25f, 0f) };
        sun.AddComponent<DirectionalLight>().Color = new Rgba(1f, 0.8f, 0.62f);
        var ground = MeshRenderer.Create(PrimitiveType.Plane, new Rgba(0.3f, 0.28f, 0.27f), "Ground");
        ground.Node.LocalScale = new Vec3(30f, 1f, 30f);
        ground.Pattern = SurfacePattern.Dirt;
        var camNode = new SceneNode(world, "Camera");
        // The camera is left where it was created; each caller positions and aims it before a
        // shot.
        cam = camNode.AddComponent<PCamera>();
        cam.IsMain = true;
        cam.FieldOfView = 40f;
        cam.NearClipPlane = 0.05f;
        cam.FarClipPlane = 300f;
        var tables = GameTables.Load();
        // Registered before the world is handed out, as Place takes its figures from these
        // templates. A table without rows registers from an empty array.
        ZombieTemplates.RegisterAll(world, tables.Zombie.datas ?? Array.Empty<TableZombieJson>());
        return world;
    }

    /// <summary>A copy of a kind's template standing still in its idle, dressed in the kind's look.</summary>
    private static SceneNode Place(GameWorld world, ZombieBuild kind, Vec3 at, float yaw, float scale = 1f)
    {
        var z = FigureTriangles.Dressed(world, kind);
        // Only the body and its animator: the unit's play logic needs the managers of a play.
        var unit = z.GetComponent<ZombieUnit>();
        if (unit != null) unit.Enabled = false;
        var agent = z.GetComponent<Holdout.Platform.Navigation.NavAgent>();
        // With the agent off as well, the figure stays at the position and yaw set below while the
        // runner steps its animation.
        if (agent != null) agent.Enabled = false;
        z.Position = at;
        z.EulerAngles = new Vec3(0f, yaw, 0f);
        // The scale passed in multiplies the base scale, so the default of 1 shows a kind at base
        // size and Lineup can pass the table's factor.
        z.LocalScale = Vec3.One * (GameConfig.ZombieBaseScale * scale);
        return z;
    }

    /// <summary>
    /// Takes the kinds one at a time at the origin of a single world, two pictures each, and
    /// returns how many were saved.
    /// </summary>
    private static int Zombies(HostOptions o, string dir, WorldRenderer renderer, Logger log)
    {
        int n = 0;
        var world = StudioWorld(o, log, out var cam);
        var runner = new HeadlessRunner(world, Step);
        foreach (var kind in ZombieCatalogue.Kinds)
        {
            var z = Place(world, kind, Vec3.Zero, 180f);
            Console.WriteLine($"gallery_triangles_{kind.Kind.ToLowerInvariant()}: {FigureTriangles.Shown(z)} triangles");
            // Approximate figure height, used only to frame the shot. A kind as tall as the rig
            // gives 1.8, so the camera stands 3.78 away at height 1.116 and looks at 0.9; a boss
            // of the same height gives 2.07 and a distance of about 4.35.
            float h = kind.Height / ZombieModelBuilder.RigHeight * 1.8f * (kind.IsBoss ? 1.15f : 1f);
            // Forty steps, about 0.67 s, let the idle animation settle before the first view; both
            // views then show the same pose.
            runner.Step(40);
            foreach (var (view, yaw) in new[] { ("front", 0f), ("side", 90f) })
            {
                float a = yaw * MathF.PI / 180f;
                float dist = h * 2.1f;
                // Circles the camera around the origin: yaw 0 puts it at -Z, which the figure
                // turned by 180 degrees faces, and yaw 90 puts it at +X for the profile.
                cam.Node.Position = new Vec3(MathF.Sin(a) * dist, h * 0.62f, -MathF.Cos(a) * dist);
                cam.Node.LookAt(new Vec3(0f, h * 0.5f, 0f));
                // Since n counts saved pictures and each kind has two, halving it gives both views
                // one number: n of 0 and 1 both yield 01, n of 2 and 3 yield 02.
                n += Shot(world, renderer, null, Path.Combine(dir, $"zombie_{n / 2 + 1:00}_{kind.Kind.ToLowerInvariant()}_{view}.png"), log);
            }
            SceneNode.Destroy(z);
            // Runs one frame between removing this figure and placing the next at the same spot.
            runner.Step();
        }
        world.Dispose();
        return n;
    }

    /// <summary>All kinds side by side 30 m away, as the player first sees them.</summary>
    private static int Lineup(HostOptions o, string dir, WorldRenderer renderer, Logger log)
    {
        var world = StudioWorld(o, log, out var cam);
        var runner = new HeadlessRunner(world, Step);
        var kinds = ZombieCatalogue.Kinds;
        // At the size the table gives each row, as they walk in.
        var rows = GameTables.Load().Zombie.datas ?? Array.Empty<TableZombieJson>();
        // Left edge of the next slot; the row grows from here towards +X.
        float x = -9.5f;
        for (int i = 0; i < kinds.Count; i++)
        {
            float scale = 1f;
            // There is no break, so the last row with a matching index decides the scale; a kind
            // without a row keeps 1.
            foreach (var r in rows) if (r.ZOMBIE_INDEX == kinds[i].ZombieIndex) scale = r.ZOMBIE_SCALE;
            // Slot width follows the figure's girth plus a gap of 0.5. With girth and scale both 1
            // it is 1.4, so the first figure stands at -8.8 and the next slot begins at -8.1.
            float w = 0.9f * kinds[i].Girth * scale + 0.5f;
            var z = Place(world, kinds[i], new Vec3(x + w * 0.5f, 0f, 0f), 180f, scale);
            // Alternating by position shows both kinds of mark in one picture: head on even
            // places, heart on odd ones.
            ShowWeakPoint(z, i % 2 == 0 ? eWeakType.Head : eWeakType.Heart);
            x += w;
        }
        runner.Step(50);
        cam.FieldOfView = 50f;
        cam.Node.Position = new Vec3(0f, 1.6f, -30f);
        cam.Node.LookAt(new Vec3(0f, 1.0f, 0f));
        int n = Shot(world, renderer, null, Path.Combine(dir, "lineup_30m.png"), log);
        cam.Node.Position = new Vec3(0f, 1.6f, -12f);
        cam.Node.LookAt(new Vec3(0f, 1.1f, 0f));
        cam.FieldOfView = 70f;
        n += Shot(world, renderer, null, Path.Combine(dir, "lineup_12m.png"), log);

        // Every kind killed at once, caught as the bodies go down and once they lie still.
        int k = 0;
        // Place disabled these units, so no damage or death logic runs here; the fall is purely
        // the animation, alternating between the two death clips with a 0.1 s blend.
        foreach (var unit in world.SceneGraph.FindObjectsOfType<ZombieUnit>(includeInactive: true))
        {
            unit.TransWeak?.SetActive(false);
            unit.Node.GetComponentInChildren<Holdout.Platform.Animation.AnimatorCtl>()?.CrossFade(k++ % 2 == 0 ? "Death_1" : "Death_2", 0.1f);
        }
        runner.StepSeconds(0.7f);
        n += Shot(world, renderer, null, Path.Combine(dir, "lineup_falling.png"), log);
        // Adds to the 0.7 s already run, so the bodies are seen 2.5 s after the deaths began.
        runner.StepSeconds(1.8f);
        n += Shot(world, renderer, null, Path.Combine(dir, "lineup_dead.png"), log);
        world.Dispose();
        return n;
    }

    /// <summary>The glowing mark on one weak part, as a play shows it.</summary>
    private static void ShowWeakPoint(SceneNode zombie, eWeakType type)
    {
        var unit = zombie.GetComponent<ZombieUnit>();
        // A figure without a mark or a list of weak points is left as it is, as is one whose list
        // has no entry of the wanted type.
        if (unit?.TransWeak == null || unit.WeakTransList == null) return;
        foreach (var entry in unit.WeakTransList)
        {
            if (entry.WeakType != type) continue;
            // Parented first, because the position and scale that follow are local to the new
            // parent.
            unit.TransWeak.SetParent(entry.TransWeakParent, false);
            unit.TransWeak.LocalPosition = entry.WeakPos;
            unit.TransWeak.LocalScale = Vec3.One * entry.WeakScale;
            unit.TransWeak.SetActive(true);
            return;
        }
    }

    // ---- the game's own scene: the yard, the weapons, the icons ----

    private const float RifleFov = 60f;

    /// <summary>
    /// Shoots one running game in order: the yard, the blast, the weapons, then the icons. Later
    /// stages build on what earlier ones hid or restored, so moving a block means checking the
    /// canvas, camera and rotation it expects.
    /// </summary>
    private static int GameScene(HostOptions o, string dir, Logger log)
    {
        var world = new GameWorld(7, log);
        world.Screen.SetSize(o.Width, o.Height);
        // Opened before the scene is built, and inside the gallery folder, so the bot's play works
        // with a preferences file of its own.
        world.Prefs.Open(Path.Combine(dir, "gallery-prefs.json"));
        using var renderer = new WorldRenderer();
        using var ui = new UiRenderer(world);
        ui.Attach(world);
        var ctx = global::GameSceneBuilder.Build(world, new GameOptions { Autoplay = true, AudioCacheDirectory = GameAudioAssets.DefaultCacheDir });
        var runner = new HeadlessRunner(world, Step);
        int n = 0;

        // The bot starts a play; the first zombies walk in.
        runner.Step(60 * 14);
        n += Shot(world, renderer, ui, Path.Combine(dir, "yard_from_post_hud.png"), log);
        ctx.Canvas.SetActive(false);
        // The yard as the rifle sees it, whatever the bot has in hand.
        float fov = ctx.MainCamera.FieldOfView;
        // The game's own field of view is kept in fov and put back after the rocket shots.
        ctx.MainCamera.FieldOfView = RifleFov;
        n += Shot(world, renderer, null, Path.Combine(dir, "yard_from_post.png"), log);
        // The view turned to its left and right stops: the edges of the yard a player sees.
        var view = ctx.MainCamera.Node;
        var ahead = view.LocalRotation;
        var aim = view.GetComponent<global::GameCameraManager>();
        // Switched off so it cannot turn the view back: the rocket shots below step the world
        // while the rotation is set by hand.
        if (aim != null) aim.Enabled = false;
        foreach (var (name, yaw) in new[] { ("yard_left.png", global::GameCameraManager.MinYaw), ("yard_right.png", global::GameCameraManager.MaxYaw) })
        {
            view.LocalRotation = Quat.Euler(4f, yaw, 0f);
            n += Shot(world, renderer, null, Path.Combine(dir, name), log);
        }
        view.LocalRotation = ahead;

        // A rocket striking the ground ahead: the blast a tenth of a second in, then its smoke.
        var effects = global::GameEffectManager.Instance;
        if (effects)
        {
            view.LocalRotation = Quat.Euler(6f, 0f, 0f);
            // Sixteen units along the view, then dropped to height 0 so the blast sits on the
            // ground.
            var blast = view.Position + view.Forward * 16f;
            effects!.OnExplosionEffect(new Vec3(blast.X, 0f, blast.Z), Physics.NameToLayer(global::GameConfig.LayerGround));
            runner.Step(6);
            n += Shot(world, renderer, null, Path.Combine(dir, "rocket_hit.png"), log);
            runner.Step(50);
            // By now 56 steps have passed since the strike, about 0.93 s.
            n += Shot(world, renderer, null, Path.Combine(dir, "rocket_hit_after.png"), log);
            view.LocalRotation = ahead;
        }
        ctx.MainCamera.FieldOfView = fov;
        if (aim != null) aim.Enabled = true;

        // Each weapon from its side, against a plain backdrop.
        var cam = ctx.MainCamera;
        var studio = new SceneNode(world, "GalleryCamera");
        var sc = studio.AddComponent<PCamera>();
        sc.Depth = 10f;
        sc.FieldOfView = 30f;
        sc.NearClipPlane = 0.02f;
        sc.ClearFlags = CameraClearFlags.SolidColor;
        sc.BackgroundColor = new Rgba(0.16f, 0.15f, 0.17f);
        // The game's camera gives way to the studio camera, which fills the background with a
        // solid colour, and returns once the weapons are done.
        cam.Enabled = false;
        foreach (var model in ctx.Main.WeaponModelList)
        {
            // Each pass sets the visibility of the whole list, so only the current weapon is in
            // the picture. An entry without a model is skipped.
            foreach (var other in ctx.Main.WeaponModelList) other.TransWeapon?.SetActive(other == model);
            var w = model.TransWeapon;
            if (w == null) continue;
            var centre = w.Position + w.Forward * 0.55f;
            // Aims at a point 0.55 ahead of the weapon's origin, from 2.6 to its right and
            // slightly above, in the weapon's own axes so its orientation in the scene does not
            // matter.
            studio.Position = centre + w.Right * 2.6f + w.Up * 0.4f;
            studio.LookAt(centre);
            n += Shot(world, renderer, null, Path.Combine(dir, $"weapon_{model.WeaponType.ToString().ToLowerInvariant()}.png"), log);
        }
        SceneNode.Destroy(studio);
        cam.Enabled = true;

        // The icons as the UI draws them, one per picture on a canvas of their own.
        ctx.Canvas.SetActive(false);
        var sheet = new SceneNode(world, "IconSheet");
        sheet.AddComponent<UiCanvas>();
        var scaler = sheet.AddComponent<UiScaler>();
        scaler.Mode = UiScaleMode.ScaleWithScreenSize;
        // Icon size follows the window: 256 units are 256 pixels at 1280x720.
        scaler.ReferenceResolution = new Vec2(1280f, 720f);
        foreach (var (name, sprite) in Icons(ctx))
        {
            var img = UiFactory.Image(sheet, name, sprite, Rgba.White, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(256f, 256f));
            // Gives the new image a frame on the canvas before it is drawn; the step after Destroy
            // does the same for its removal.
            runner.Step();
            n += ShotUiOnly(world, ui, Path.Combine(dir, $"icon_{name}.png"), log);
            SceneNode.Destroy(img.Node);
            runner.Step();
        }
        world.Dispose();
        return n;
    }

    /// <summary>
    /// Pairs each icon with the name used in its file; a sprite that is missing is left out, giving
    /// one picture fewer.
    /// </summary>
    private static IEnumerable<(string, Sprite)> Icons(SceneContext ctx)
    {
        var u = ctx.Ui;
        (string, Sprite?)[] all =
        {
            ("buff_attack", u.SprBuffIncAtk), ("buff_hp", u.SprBuffIncHp), ("buff_defence", u.SprBuffDcrDamage),
            ("buff_weak_time", u.SprBuffIncWeakPtTime), ("buff_reload", u.SprBuffDcrReloadTime), ("buff_ammo", u.SprBuffIncAmmo),
        };
        foreach (var (name, s) in all)
            if (s != null) yield return (name, s);
    }

    /// <summary>
    /// Clears the background itself, as no world renderer draws beneath the UI here.
    /// </summary>
    private static int ShotUiOnly(GameWorld world, UiRenderer ui, string path, Logger log)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(40, 38, 44, 255));
        ui.Render(world);
        bool ok = WindowHost.SaveScreenshot(path, log);
        Raylib.EndDrawing();
        return ok ? 1 : 0;
    }

    /// <summary>
    /// Draws the world's present state without stepping it; a null ui leaves the HUD out.
    /// </summary>
    private static int Shot(GameWorld world, WorldRenderer renderer, UiRenderer? ui, string path, Logger log)
    {
        // Uses the framebuffer's real size, which can differ from the requested window size on a
        // scaled display.
        world.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.BeginDrawing();
        renderer.Render(world);
        ui?.Render(world);
        // Saved before EndDrawing, which swaps the buffers and would leave the finished picture no
        // longer in the one being drawn.
        bool ok = WindowHost.SaveScreenshot(path, log);
        Raylib.EndDrawing();
        return ok ? 1 : 0;
    }
}
