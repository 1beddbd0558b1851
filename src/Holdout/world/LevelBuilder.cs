using System.Numerics;
using Holdout.Platform.Collision;
using Holdout.Platform.Navigation;
using Holdout.Platform.Rendering;

/// <summary>
/// The dusk-lit yard: ground, containers, barricades and concrete blocks, the player's post with
/// its camera, spawn points across the arc the view can turn to, and the walkable grid.
/// </summary>
public static class LevelBuilder
{
    /// <summary>The player's eye at the post; the field lies ahead along +z.</summary>
    public static readonly Vec3 PostPosition = new(-3f, 1.6f, -14f);
    public static Vec3 PostGround => new(PostPosition.X, 0f, PostPosition.Z);

    private static readonly Rgba Asphalt = new(0.23f, 0.22f, 0.23f);
    private static readonly Rgba Concrete = new(0.55f, 0.54f, 0.52f);
    private static readonly Rgba[] ContainerColors =
    {
        new(0.55f, 0.2f, 0.14f), new(0.16f, 0.3f, 0.45f), new(0.22f, 0.38f, 0.24f),
        new(0.62f, 0.45f, 0.16f), new(0.4f, 0.4f, 0.42f),
    };

    /// <summary>Builds the level under <paramref name="levelRoot"/> and gives the play manager its spawn points.</summary>
    public static LevelParts Build(GameWorld world, SceneNode levelRoot, GameMainManager main)
    {
        var level = new SceneNode(world, "Level", levelRoot);

        BuildSkyAndLight(world, level);
        BuildGround(world, level);
        BuildStructures(world, level);
        var parts = BuildPost(world, levelRoot, level);
        BuildSpawnPoints(world, main, level);
        BuildAttackSlots(world, level);
        BakeNavigation(world);
        return parts;
    }

    /// <summary>The yard's dusk: its sky, the ambient light from above and below, and the fog (the gallery shows the art under it too).</summary>
    public static void DuskSky(RenderSettings s)
    {
        s.SkyTopColor = new Rgba(0.12f, 0.12f, 0.26f);
        s.SkyHorizonColor = new Rgba(0.86f, 0.48f, 0.3f);
        s.SkyBottomColor = new Rgba(0.25f, 0.16f, 0.16f);
        s.AmbientSkyColor = new Rgba(0.42f, 0.38f, 0.5f);
        s.AmbientGroundColor = new Rgba(0.2f, 0.16f, 0.14f);
        s.FogEnabled = true;
        s.FogMode = FogMode.Linear;
        s.FogColor = new Rgba(0.5f, 0.34f, 0.3f);
        s.FogStart = 30f;
        s.FogEnd = 140f;
    }

    private static void BuildSkyAndLight(GameWorld world, SceneNode level)
    {
        var s = world.Rendering.Settings;
        DuskSky(s);
        // Dusk clouds lit from below by the set sun.
        s.CloudColor = new Rgba(0.78f, 0.5f, 0.42f);
        s.CloudCover = 0.45f;

        var sun = new SceneNode(world, "Sun", level) { EulerAngles = new Vec3(28f, -35f, 0f) };
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Rgba(1f, 0.72f, 0.5f);
        light.Intensity = 1.1f;
    }

    private static void BuildGround(GameWorld world, SceneNode level)
    {
        var ground = MeshRenderer.Create(PrimitiveType.Plane, Asphalt, "Ground", level);
        ground.Node.LocalScale = new Vec3(30f, 1f, 30f);
        ground.Node.Layer = GameLayers.Ground;
        ground.Pattern = SurfacePattern.Dirt;
        var col = ground.Node.AddComponent<BoxCollider>();
        col.Size = new Vec3(10f, 0.02f, 10f);
        col.Center = new Vec3(0f, -0.01f, 0f);

        // Patched asphalt and painted lane marks break up the ground: flat marks, not colliders,
        // each kind merged into one mesh.
        var rnd = new Random(7);
        var mb = new MeshBuilder();
        for (int i = 0; i < 26; i++)
        {
            var at = new Vec3(-60f + (float)rnd.NextDouble() * 110f, 0.005f, -10f + (float)rnd.NextDouble() * 80f);
            var size = new Vec3(3f + (float)rnd.NextDouble() * 8f, 0.01f, 3f + (float)rnd.NextDouble() * 8f);
            var tone = new Rgba(0.17f + (float)rnd.NextDouble() * 0.04f, 0.165f, 0.17f);
            mb.Box(at, size, tone, Quat.Euler(0f, (float)rnd.NextDouble() * 90f, 0f));
        }
        Merged(level, "Patches", mb, SurfacePattern.Noise);
        for (int i = 0; i < 8; i++) mb.Box(new Vec3(-3f, 0.006f, 2f + i * 7f), new Vec3(0.25f, 0.01f, 3f), new Rgba(0.75f, 0.62f, 0.2f));
        Merged(level, "LaneMarks", mb, SurfacePattern.Noise);
    }

    /// <summary>One renderer for everything the builder holds (a single draw), then the builder is emptied for reuse.</summary>
    private static MeshRenderer Merged(SceneNode parent, string name, MeshBuilder mb, SurfacePattern pattern)
    {
        var node = new SceneNode(parent.World, name, parent);
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mb.ToMesh(name);
        r.Pattern = pattern;
        mb.Clear();
        return r;
    }

    private static void BuildStructures(GameWorld world, SceneNode level)
    {
        var structures = new SceneNode(world, "Structures", level);

        // Containers stand in loose rows across the field, leaving lanes to the post.
        (float x, float z, float yaw, int stack)[] containers =
        {
            (-26f, 22f, 90f, 2), (-18f, 38f, 10f, 1), (14f, 20f, 80f, 1), (22f, 36f, 0f, 2),
            (-40f, 8f, 35f, 1), (30f, 6f, 95f, 1), (-8f, 48f, 90f, 1), (6f, 55f, 5f, 2),
            (-34f, 45f, 60f, 1), (38f, 28f, 20f, 1), (-48f, 28f, 0f, 2), (44f, 48f, 70f, 1),
            (-30f, -6f, 80f, 1), (24f, -4f, 100f, 1),
        };
        for (int i = 0; i < containers.Length; i++)
        {
            var (x, z, yaw, stack) = containers[i];
            for (int s = 0; s < stack; s++)
                Container(structures, new Vec3(x, 1.3f + s * 2.6f, z), yaw + s * 4f, ContainerColors[(i + s) % ContainerColors.Length]);
        }

        // Jersey barriers and concrete blocks in front of the post: cover the zombies walk around.
        (float x, float z, float yaw)[] barriers =
        {
            (-10f, 6f, 20f), (4f, 8f, -15f), (-16f, 14f, 70f), (10f, 14f, 60f), (-3f, 18f, 0f),
            (-22f, 4f, 45f), (16f, 3f, -40f), (0f, 30f, 90f), (-12f, 28f, 30f), (12f, 27f, -30f),
        };
        foreach (var (x, z, yaw) in barriers) Barrier(structures, new Vec3(x, 0f, z), yaw);

        (float x, float z)[] blocks =
        {
            (-6f, 12f), (2f, 24f), (-20f, 20f), (18f, 24f), (-28f, 32f), (28f, 16f), (-14f, 40f), (16f, 44f),
        };
        foreach (var (x, z) in blocks) Block(structures, new Vec3(x, 0.5f, z));

        // A sandbag crescent behind the post keeps the back of the view closed: three courses of
        // flat bags, each course laid over the joints of the one below.
        for (int course = 0; course < 3; course++)
            for (int i = 0; i < 9 - (course & 1); i++)
            {
                float deg = 140f + i * 10f + (course & 1) * 5f;
                float a = deg * Mathf.Deg2Rad;
                var p = PostGround + new Vec3(MathF.Sin(a) * 5.5f, 0.19f + course * 0.36f, MathF.Cos(a) * 5.5f);
                // A capsule laid on its side: 1.1 m long, 0.55 m deep, 0.38 m high.
                var bag = Solid(structures, "Sandbags", PrimitiveType.Capsule, new Rgba(0.46f, 0.4f, 0.28f), p, new Vec3(0.38f, 0.55f, 0.55f), 0f);
                bag.Mesh = Sandbag;
                bag.Node.EulerAngles = new Vec3(0f, deg + 90f, 90f);
                bag.Pattern = SurfacePattern.Burlap;
            }

        // Lamp posts with warm lamps give the dusk its points of light. Three of them light the
        // ground round them as well: every lit lamp costs every pixel of the view, so the far pair
        // only glow.
        (float x, float z, bool lit)[] lamps = { (-14f, 2f, true), (8f, 2f, true), (-24f, 30f, false), (20f, 32f, false), (-3f, 42f, true) };
        foreach (var (x, z, lit) in lamps) Lamp(structures, new Vec3(x, 0f, z), lit);

        // The warehouse and the walls close the far end and the sides.
        Solid(structures, "Warehouse", PrimitiveType.Box, new Rgba(0.34f, 0.33f, 0.36f), new Vec3(0f, 7f, 78f), new Vec3(60f, 14f, 12f), 0f)
            .Pattern = SurfacePattern.Concrete;
        Solid(structures, "WarehouseRoof", PrimitiveType.Box, new Rgba(0.25f, 0.22f, 0.22f), new Vec3(0f, 14.3f, 78f), new Vec3(62f, 0.6f, 13f), 0f)
            .Pattern = SurfacePattern.Rust;
        var mb = new MeshBuilder();
        for (int i = 0; i < 5; i++) mb.Box(new Vec3(-22f + i * 11f, 3f, 71.9f), new Vec3(6f, 6f, 0.1f), new Rgba(0.3f, 0.29f, 0.28f));
        Merged(structures, "Doors", mb, SurfacePattern.Corrugated);
        Solid(structures, "FenceLeft", PrimitiveType.Box, new Rgba(0.42f, 0.41f, 0.42f), new Vec3(-70f, 1.5f, 25f), new Vec3(0.3f, 3f, 110f), 0f)
            .Pattern = SurfacePattern.Concrete;
        Solid(structures, "FenceRight", PrimitiveType.Box, new Rgba(0.42f, 0.41f, 0.42f), new Vec3(62f, 1.5f, 25f), new Vec3(0.3f, 3f, 110f), 0f)
            .Pattern = SurfacePattern.Concrete;
        BuildPostProps(structures);
        BuildHorizon(level);
    }

    /// <summary>
    /// Crates, barrels, ammo boxes and a work light at the post, out past the zombies' attack
    /// ring and off their paths: seen at the edges of the view and from the lobby.
    /// </summary>
    private static void BuildPostProps(SceneNode parent)
    {
        var wood = new Rgba(0.56f, 0.43f, 0.27f);
        Prop(parent, "Crate", PrimitiveType.Box, wood, SurfacePattern.Wood, 128f, 4.6f, 0.5f, new Vec3(1f, 1f, 1f), 8f);
        Prop(parent, "Crate", PrimitiveType.Box, wood * 0.9f, SurfacePattern.Wood, 136f, 4.9f, 0.5f, new Vec3(1f, 1f, 1f), -12f);
        Prop(parent, "Crate", PrimitiveType.Box, wood * 1.05f, SurfacePattern.Wood, 131f, 4.7f, 1.4f, new Vec3(0.8f, 0.8f, 0.8f), 30f);
        Prop(parent, "Barrel", PrimitiveType.Cylinder, new Rgba(0.5f, 0.2f, 0.12f), SurfacePattern.Rust, 146f, 4.3f, 0.45f, new Vec3(0.6f, 0.45f, 0.6f), 0f);
        Prop(parent, "Barrel", PrimitiveType.Cylinder, new Rgba(0.2f, 0.3f, 0.42f), SurfacePattern.Rust, 153f, 4.8f, 0.45f, new Vec3(0.6f, 0.45f, 0.6f), 0f);
        Prop(parent, "Pallet", PrimitiveType.Box, wood * 0.8f, SurfacePattern.Wood, -158f, 4.4f, 0.08f, new Vec3(1.2f, 0.15f, 1f), 20f);
        var olive = new Rgba(0.3f, 0.34f, 0.2f);
        Prop(parent, "AmmoBox", PrimitiveType.Box, olive, SurfacePattern.Rust, -158f, 4.4f, 0.33f, new Vec3(0.75f, 0.35f, 0.4f), 20f);
        Prop(parent, "AmmoBox", PrimitiveType.Box, olive * 0.9f, SurfacePattern.Rust, -151f, 3.9f, 0.18f, new Vec3(0.75f, 0.35f, 0.4f), -40f);

        // The work light: a short mast whose lamp lights the post and its props.
        var at = AroundPost(-146f, 4.9f);
        Prop(parent, "WorkLightMast", PrimitiveType.Cylinder, new Rgba(0.22f, 0.22f, 0.2f), SurfacePattern.Rust, -146f, 4.9f, 1.3f, new Vec3(0.12f, 1.3f, 0.12f), 0f);
        var head = MeshRenderer.Create(PrimitiveType.Box, new Rgba(0.2f, 0.2f, 0.19f), "WorkLight", parent);
        head.Node.LocalPosition = at + new Vec3(0f, 2.7f, 0f);
        head.Node.LocalScale = new Vec3(0.42f, 0.3f, 0.2f);
        head.Node.EulerAngles = new Vec3(20f, -146f + 180f, 0f);
        var lens = MeshRenderer.Create(PrimitiveType.Box, new Rgba(1f, 0.86f, 0.62f), "Lens", head.Node);
        lens.Node.LocalPosition = new Vec3(0f, 0f, 0.52f);
        lens.Node.LocalScale = new Vec3(0.8f, 0.75f, 0.05f);
        lens.EmissiveColor = new Rgba(1f, 0.8f, 0.55f);
        lens.Unlit = true;
        AddLight(head.Node, new Rgba(1f, 0.86f, 0.66f), 12f, 1.1f);
    }

    private static Vec3 AroundPost(float yaw, float radius)
    {
        float a = yaw * Mathf.Deg2Rad;
        return PostGround + new Vec3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
    }

    private static MeshRenderer Prop(SceneNode parent, string name, PrimitiveType type, Rgba colour, SurfacePattern pattern,
        float yaw, float radius, float height, Vec3 scale, float turn)
    {
        colour.A = 1f;
        var r = Solid(parent, name, type, colour, AroundPost(yaw, radius) + new Vec3(0f, height, 0f), scale, yaw + turn);
        r.Pattern = pattern;
        return r;
    }

    private static PointLight AddLight(SceneNode node, Rgba colour, float range, float intensity)
    {
        var light = node.AddComponent<PointLight>();
        light.Color = colour;
        light.Range = range;
        light.Intensity = intensity;
        return light;
    }

    /// <summary>
    /// What stands beyond the walls: harbour cranes over the warehouse, a skyline, a water tower and
    /// a tree line, one merged mesh with no collider. The fog turns it into silhouettes against the dusk.
    /// </summary>
    private static void BuildHorizon(SceneNode level)
    {
        var mb = new MeshBuilder();
        var steel = new Rgba(0.3f, 0.26f, 0.27f);
        var rnd = new Random(19);

        // Two gantry cranes behind the warehouse, their booms reaching over it.
        foreach (float x in new[] { -34f, 30f })
        {
            foreach (float dx in new[] { -7f, 7f })
                foreach (float dz in new[] { -4f, 4f })
                    mb.Box(new Vec3(x + dx, 12f, 102f + dz), new Vec3(1.2f, 24f, 1.2f), steel);
            mb.Box(new Vec3(x, 24.5f, 102f), new Vec3(16f, 2f, 10f), steel);
            mb.Box(new Vec3(x, 25.5f, 84f), new Vec3(2.2f, 1.6f, 46f), steel);
            mb.Box(new Vec3(x, 28f, 104f), new Vec3(4f, 5f, 4f), new Rgba(0.25f, 0.22f, 0.23f));
        }

        // A skyline on three sides, out where the fog thickens.
        for (int i = 0; i < 34; i++)
        {
            float deg = -175f + i * (305f / 33f) + (float)rnd.NextDouble() * 4f;
            float a = deg * Mathf.Deg2Rad;
            float dist = 118f + (float)rnd.NextDouble() * 20f;
            float h = 6f + (float)rnd.NextDouble() * 14f;
            var centre = PostGround + new Vec3(MathF.Sin(a) * dist, h * 0.5f, MathF.Cos(a) * dist);
            float tone = 0.22f + (float)rnd.NextDouble() * 0.08f;
            mb.Box(centre, new Vec3(10f + (float)rnd.NextDouble() * 14f, h, 8f + (float)rnd.NextDouble() * 10f),
                new Rgba(tone, tone * 0.92f, tone * 0.95f), Quat.Euler(0f, deg, 0f));
        }

        // A water tower over the right-hand wall.
        var tower = new Vec3(86f, 0f, 40f);
        foreach (var (lx, lz) in new[] { (-3f, -3f), (3f, -3f), (-3f, 3f), (3f, 3f) })
            mb.Limb(tower + new Vec3(lx, 0f, lz), tower + new Vec3(lx * 0.6f, 18f, lz * 0.6f), 0.35f, 0.3f, steel, 6);
        var tank = Matrix4x4.CreateScale(10f, 3f, 10f) * Matrix4x4.CreateTranslation(tower + new Vec3(0f, 21f, 0f));
        mb.Append(Mesh.Primitive(PrimitiveType.Cylinder), tank, new Rgba(0.38f, 0.34f, 0.32f));
        mb.Cone(tower + new Vec3(0f, 24.5f, 0f), tower + new Vec3(0f, 28f, 0f), 5.2f, steel, 12);

        // A tree line beyond the left-hand wall.
        for (int i = 0; i < 16; i++)
        {
            var at = new Vec3(-86f - (float)rnd.NextDouble() * 8f, 0f, -30f + i * 8f + (float)rnd.NextDouble() * 4f);
            float h = 9f + (float)rnd.NextDouble() * 6f;
            var green = new Rgba(0.08f, 0.13f + (float)rnd.NextDouble() * 0.05f, 0.08f);
            // A pine: two tiers, narrowing to the top.
            float w = 2.2f + (float)rnd.NextDouble() * 0.8f;
            mb.Cone(at + new Vec3(0f, 1.5f, 0f), at + new Vec3(0f, h * 0.7f, 0f), w, green, 7);
            mb.Cone(at + new Vec3(0f, h * 0.45f, 0f), at + new Vec3(0f, h, 0f), w * 0.7f, green, 7);
            mb.Box(at + new Vec3(0f, 0.75f, 0f), new Vec3(0.5f, 1.5f, 0.5f), new Rgba(0.2f, 0.15f, 0.12f));
        }
        Merged(level, "Horizon", mb, SurfacePattern.None);
    }

    private static Mesh? s_sandbag, s_globe;

    /// <summary>
    /// The built-in capsule's shape (radius 0.5, 2 from end to end) in a sixth of its triangles:
    /// the bags fill the lobby's view, where two dozen full capsules cost more than a crowd.
    /// </summary>
    private static Mesh Sandbag => s_sandbag ??= new MeshBuilder()
        .Limb(new Vec3(0f, -0.5f, 0f), new Vec3(0f, 0.5f, 0f), 0.5f, 0.5f, Rgba.White, 10, 3).ToMesh("Sandbag");

    private static MeshRenderer Solid(SceneNode parent, string name, PrimitiveType type, Rgba color, Vec3 position, Vec3 scale, float yaw)
    {
        var r = MeshRenderer.Create(type, color, name, parent);
        r.Node.LocalPosition = position;
        r.Node.LocalScale = scale;
        r.Node.EulerAngles = new Vec3(0f, yaw, 0f);
        r.Node.Layer = GameLayers.Structure;
        var col = r.Node.AddComponent<BoxCollider>();
        col.Size = type == PrimitiveType.Capsule ? new Vec3(1f, 2f, 1f) : Vec3.One;
        return r;
    }

    private static void Container(SceneNode parent, Vec3 center, float yaw, Rgba color)
        => Solid(parent, "Container", PrimitiveType.Box, color, center, new Vec3(2.45f, 2.6f, 6.1f), yaw).Pattern = SurfacePattern.Corrugated;

    private static void Barrier(SceneNode parent, Vec3 ground, float yaw)
    {
        var b = Solid(parent, "Barrier", PrimitiveType.Box, Concrete, ground + new Vec3(0f, 0.45f, 0f), new Vec3(3f, 0.9f, 0.6f), yaw);
        b.Pattern = SurfacePattern.Concrete;
        var top = MeshRenderer.Create(PrimitiveType.Box, new Rgba(0.9f, 0.35f, 0.2f), "Stripe", b.Node);
        top.Pattern = SurfacePattern.Stripes;
        top.Node.LocalPosition = new Vec3(0f, 0.3f, 0f);
        top.Node.LocalScale = new Vec3(1.001f, 0.15f, 1.01f);
    }

    private static void Block(SceneNode parent, Vec3 center)
        => Solid(parent, "Block", PrimitiveType.Box, Concrete * 0.9f, center, new Vec3(1.6f, 1f, 1.6f), 15f).Pattern = SurfacePattern.Concrete;

    private static void Lamp(SceneNode parent, Vec3 ground, bool lit)
    {
        var pole = MeshRenderer.Create(PrimitiveType.Cylinder, new Rgba(0.2f, 0.2f, 0.22f), "LampPole", parent);
        pole.Node.LocalPosition = ground + new Vec3(0f, 3.5f, 0f);
        pole.Node.LocalScale = new Vec3(0.18f, 3.5f, 0.18f);
        pole.Node.Layer = GameLayers.Structure;
        pole.Pattern = SurfacePattern.Rust;
        var col = pole.Node.AddComponent<CapsuleCollider>();
        col.Radius = 0.5f;
        col.Height = 2f;
        var lamp = MeshRenderer.Create(PrimitiveType.Sphere, new Rgba(1f, 0.85f, 0.6f), "Lamp", parent);
        // A flat-lit globe shows only its outline: a fifth of the built-in sphere's triangles draws it.
        lamp.Mesh = s_globe ??= new MeshBuilder().Ellipsoid(Vec3.Zero, Vec3.One * 0.5f, Rgba.White, null, 12, 7).ToMesh("LampGlobe");
        lamp.Node.LocalPosition = ground + new Vec3(0f, 7.1f, 0f);
        lamp.Node.LocalScale = new Vec3(0.6f, 0.4f, 0.6f);
        lamp.EmissiveColor = new Rgba(1f, 0.75f, 0.4f);
        lamp.Unlit = true;
        if (!lit) return;
        // Hung a little below the shade, so the pole's own top does not take all of its light.
        var glow = new SceneNode(parent.World, "LampLight", parent) { LocalPosition = ground + new Vec3(0f, 6.6f, 0f) };
        AddLight(glow, new Rgba(1f, 0.78f, 0.5f), 16f, 1.3f);
    }

    private static LevelParts BuildPost(GameWorld world, SceneNode levelRoot, SceneNode level)
    {
        var rig = new SceneNode(world, "CameraRig", levelRoot) { Position = PostPosition };
        var camNode = new SceneNode(world, "MainCamera", rig);
        var cam = camNode.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 50f;
        cam.NearClipPlane = 0.05f;
        cam.FarClipPlane = 400f;

        var gun = new SceneNode(world, "GunParent", camNode) { LocalPosition = Vec3.Zero };

        // The post itself: a plate and a low wall the player stands behind.
        var plate = MeshRenderer.Create(PrimitiveType.Cylinder, new Rgba(0.3f, 0.3f, 0.3f), "PostPlate", level);
        plate.Node.LocalPosition = PostGround + new Vec3(0f, 0.02f, 0f);
        plate.Node.LocalScale = new Vec3(3f, 0.02f, 3f);
        plate.Pattern = SurfacePattern.Rust;

        var zombies = new SceneNode(world, "Zombies", levelRoot);
        return new LevelParts(levelRoot, rig, cam, gun, zombies);
    }

    /// <summary>Spawn points 30–55 m out, from 130° left of the view to 85° right of it.</summary>
    public static List<Vec3> SpawnPositions()
    {
        var list = new List<Vec3>();
        int n = 0;
        for (float yaw = -130f; yaw <= 85f; yaw += 15f, n++)
        {
            float dist = 32f + (n * 7) % 22;
            float a = yaw * Mathf.Deg2Rad;
            list.Add(PostGround + new Vec3(MathF.Sin(a) * dist, 0f, MathF.Cos(a) * dist));
        }
        return list;
    }

    private static void BuildSpawnPoints(GameWorld world, GameMainManager main, SceneNode level)
    {
        var parent = new SceneNode(world, "SpawnPoints", level);
        int i = 0;
        foreach (var p in SpawnPositions())
            main.ZombieGenPosList.Add(new SceneNode(world, $"Spawn{i++}", parent) { Position = p });
    }

    /// <summary>
    /// Slots in a ring 2.5–3.5 m round the post, across the front and the sides the zombies come
    /// from; three wider ones ahead for bosses, who need the room.
    /// </summary>
    private static void BuildAttackSlots(GameWorld world, SceneNode level)
    {
        var parent = new SceneNode(world, "AttackSlots", level);
        parent.AddComponent<ZombieTargetManager>();
        int i = 0;
        for (float yaw = -110f; yaw <= 110f; yaw += 22f, i++)
            Slot(parent, $"Slot{i}", yaw, i % 2 == 0 ? 2.6f : 3.4f, boss: false);
        Slot(parent, "BossSlot0", -35f, 4f, boss: true);
        Slot(parent, "BossSlot1", 0f, 4.2f, boss: true);
        Slot(parent, "BossSlot2", 35f, 4f, boss: true);
    }

    private static void Slot(SceneNode parent, string name, float yaw, float radius, bool boss)
    {
        float a = yaw * Mathf.Deg2Rad;
        var node = new SceneNode(parent.World, name, parent) { Position = PostGround + new Vec3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius) };
        node.AddComponent<ZombieTarget>().IsBossTarget = boss;
    }

    private static void BakeNavigation(GameWorld world)
    {
        int mask = 1 << GameLayers.Structure;
        var grid = NavGrid.Bake(world.Physics, mask, new Vec3(-75f, 0f, -40f), new Vec3(70f, 0f, 75f), 0.5f, 0.45f);
        world.Navigation.Grid = grid;
    }
}
