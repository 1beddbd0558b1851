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

    private static void BuildSkyAndLight(GameWorld world, SceneNode level)
    {
        var s = world.Rendering.Settings;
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
        var col = ground.Node.AddComponent<BoxCollider>();
        col.Size = new Vec3(10f, 0.02f, 10f);
        col.Center = new Vec3(0f, -0.01f, 0f);

        // Painted lanes and patches break up the asphalt; they are decals, not colliders.
        var rnd = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            var patch = MeshRenderer.Create(PrimitiveType.Box, new Rgba(0.28f + (float)rnd.NextDouble() * 0.05f, 0.27f, 0.26f), "Patch", level);
            patch.Node.LocalPosition = new Vec3(-60f + (float)rnd.NextDouble() * 110f, 0.005f, -10f + (float)rnd.NextDouble() * 80f);
            patch.Node.LocalScale = new Vec3(3f + (float)rnd.NextDouble() * 8f, 0.01f, 3f + (float)rnd.NextDouble() * 8f);
            patch.Node.EulerAngles = new Vec3(0f, (float)rnd.NextDouble() * 90f, 0f);
        }
        for (int i = 0; i < 8; i++)
        {
            var stripe = MeshRenderer.Create(PrimitiveType.Box, new Rgba(0.75f, 0.62f, 0.2f), "Stripe", level);
            stripe.Node.LocalPosition = new Vec3(-3f, 0.006f, 2f + i * 7f);
            stripe.Node.LocalScale = new Vec3(0.25f, 0.01f, 3f);
        }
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

        // A sandbag crescent behind the post keeps the back of the view closed.
        for (int i = 0; i < 9; i++)
        {
            float a = (140f + i * 10f) * Mathf.Deg2Rad;
            var p = PostGround + new Vec3(MathF.Sin(a) * 5.5f, 0.45f, MathF.Cos(a) * 5.5f);
            var bag = Solid(structures, "Sandbags", PrimitiveType.Capsule, new Rgba(0.46f, 0.4f, 0.28f), p, new Vec3(0.9f, 0.45f, 0.9f), i * 10f);
            bag.Node.EulerAngles = new Vec3(0f, 140f + i * 10f + 90f, 90f);
        }

        // Lamp posts with warm lamps give the dusk its points of light.
        (float x, float z)[] lamps = { (-14f, 2f), (8f, 2f), (-24f, 30f), (20f, 32f), (-3f, 42f) };
        foreach (var (x, z) in lamps) Lamp(structures, new Vec3(x, 0f, z));

        // The warehouse and the fence close the far end.
        Solid(structures, "Warehouse", PrimitiveType.Box, new Rgba(0.34f, 0.33f, 0.36f), new Vec3(0f, 7f, 78f), new Vec3(60f, 14f, 12f), 0f);
        Solid(structures, "WarehouseRoof", PrimitiveType.Box, new Rgba(0.25f, 0.22f, 0.22f), new Vec3(0f, 14.3f, 78f), new Vec3(62f, 0.6f, 13f), 0f);
        for (int i = 0; i < 5; i++)
        {
            var door = MeshRenderer.Create(PrimitiveType.Box, new Rgba(0.18f, 0.17f, 0.17f), "Door", structures);
            door.Node.LocalPosition = new Vec3(-22f + i * 11f, 3f, 71.9f);
            door.Node.LocalScale = new Vec3(6f, 6f, 0.1f);
        }
        Solid(structures, "FenceLeft", PrimitiveType.Box, new Rgba(0.3f, 0.3f, 0.32f), new Vec3(-70f, 1.5f, 25f), new Vec3(0.3f, 3f, 110f), 0f);
        Solid(structures, "FenceRight", PrimitiveType.Box, new Rgba(0.3f, 0.3f, 0.32f), new Vec3(62f, 1.5f, 25f), new Vec3(0.3f, 3f, 110f), 0f);
    }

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
    {
        var body = Solid(parent, "Container", PrimitiveType.Box, color, center, new Vec3(2.45f, 2.6f, 6.1f), yaw);
        // Ribs along the sides read as corrugation at a distance.
        var dark = color * 0.7f;
        dark.A = 1f;
        for (int i = 0; i < 6; i++)
        {
            var rib = MeshRenderer.Create(PrimitiveType.Box, dark, "Rib", body.Node);
            rib.Node.LocalPosition = new Vec3(0f, 0f, -0.42f + i * 0.168f);
            rib.Node.LocalScale = new Vec3(1.03f, 0.96f, 0.02f);
        }
    }

    private static void Barrier(SceneNode parent, Vec3 ground, float yaw)
    {
        var b = Solid(parent, "Barrier", PrimitiveType.Box, Concrete, ground + new Vec3(0f, 0.45f, 0f), new Vec3(3f, 0.9f, 0.6f), yaw);
        var top = MeshRenderer.Create(PrimitiveType.Box, new Rgba(0.8f, 0.2f, 0.15f), "Stripe", b.Node);
        top.Node.LocalPosition = new Vec3(0f, 0.3f, 0f);
        top.Node.LocalScale = new Vec3(1.001f, 0.15f, 1.01f);
    }

    private static void Block(SceneNode parent, Vec3 center)
        => Solid(parent, "Block", PrimitiveType.Box, Concrete * 0.9f, center, new Vec3(1.6f, 1f, 1.6f), 15f);

    private static void Lamp(SceneNode parent, Vec3 ground)
    {
        var pole = MeshRenderer.Create(PrimitiveType.Cylinder, new Rgba(0.2f, 0.2f, 0.22f), "LampPole", parent);
        pole.Node.LocalPosition = ground + new Vec3(0f, 3.5f, 0f);
        pole.Node.LocalScale = new Vec3(0.18f, 3.5f, 0.18f);
        pole.Node.Layer = GameLayers.Structure;
        var col = pole.Node.AddComponent<CapsuleCollider>();
        col.Radius = 0.5f;
        col.Height = 2f;
        var lamp = MeshRenderer.Create(PrimitiveType.Sphere, new Rgba(1f, 0.85f, 0.6f), "Lamp", parent);
        lamp.Node.LocalPosition = ground + new Vec3(0f, 7.1f, 0f);
        lamp.Node.LocalScale = new Vec3(0.6f, 0.4f, 0.6f);
        lamp.EmissiveColor = new Rgba(1f, 0.75f, 0.4f);
        lamp.Unlit = true;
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
