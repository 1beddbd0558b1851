using static EffectLooks;
using Holdout.Platform.Animation;
using Holdout.Platform.Effects;
using Holdout.Platform.Rendering;

/// <summary>
/// The support-fire scene: three gunships (open right door, door gun and gunner, turning rotors),
/// the impact spots over the field, the close-up camera riding with the first gunship and the
/// player's figure in its cabin, all bound to <see cref="HelicopterSkillManager"/>. Also the two
/// designer curves of the gravity bomb's lift and fall, bound on the play manager.
/// </summary>
public static class HelicopterBuilder
{
    public const float CloseupCameraDepth = 10f;

    private static readonly Rgba Hull = new(0.27f, 0.31f, 0.22f);
    private static readonly Rgba HullDark = new(0.18f, 0.2f, 0.16f);
    private static readonly Rgba Glass = new(0.16f, 0.22f, 0.3f);
    private static readonly Rgba Metal = new(0.12f, 0.12f, 0.13f);
    private static readonly Rgba Blade = new(0.08f, 0.08f, 0.09f);

    /// <summary>Where the door guns' rounds land: across the field the zombies cross to reach the post.</summary>
    public static readonly Vec3[] ImpactPoints =
    {
        new(-24f, 0f, 10f), new(-16f, 0f, 22f), new(-8f, 0f, 6f), new(-2f, 0f, 26f), new(4f, 0f, 14f),
        new(10f, 0f, 32f), new(16f, 0f, 8f), new(22f, 0f, 20f), new(-30f, 0f, 30f), new(-12f, 0f, 38f),
        new(6f, 0f, 42f), new(26f, 0f, 36f), new(-36f, 0f, 2f), new(0f, 0f, 2f),
    };

    public static void Build(SceneContext ctx)
    {
        var world = ctx.World;
        var root = new SceneNode(world, "HelicopterSkillManager", ctx.LevelRoot);
        root.SetActive(false);
        var manager = root.AddComponent<HelicopterSkillManager>();

        var heli1 = BuildHelicopter(world, root, manager, 1, out manager.FxHeliMuzzle1, out manager.SoldierAnim1);
        var heli2 = BuildHelicopter(world, root, manager, 2, out manager.FxHeliMuzzle2, out manager.SoldierAnim2);
        var heli3 = BuildHelicopter(world, root, manager, 3, out manager.FxHeliMuzzle3, out manager.SoldierAnim3);
        manager.TransHeli1 = heli1;
        manager.TransHeli2 = heli2;
        manager.TransHeli3 = heli3;

        BuildCloseup(ctx, heli1, manager);

        var impacts = new SceneNode(world, "HeliFire", root);
        for (int i = 0; i < ImpactPoints.Length; i++)
            manager.FxHeliFireList.Add(Asleep(impacts, $"FxHeliFire{i}", ImpactPoints[i], EffectRecipes.HeliImpact));

        heli1.SetActive(false);
        heli2.SetActive(false);
        heli3.SetActive(false);

        ctx.Main.ZombieFlyingEase = FlyingEase();
        ctx.Main.ZombieFallingEase = FallingEase();

        root.SetActive(true);
    }

    /// <summary>The lift: a slow pull off the ground, a surge through the middle, a float at the top.</summary>
    public static AnimCurve FlyingEase()
        => new(CurveTangents.Smooth, (0f, 0f), (0.25f, 0.12f), (0.7f, 0.9f), (1f, 1f));

    /// <summary>The fall: from rest, quicker and quicker, like a dropped body, hitting the ground at full speed.</summary>
    public static AnimCurve FallingEase()
        => new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 2f, 2f));

    // ---- a gunship ----

    private static SceneNode BuildHelicopter(GameWorld world, SceneNode root, HelicopterSkillManager manager, int k,
        out ParticleFx? muzzle, out AnimatorCtl? gunner)
    {
        var heli = new SceneNode(world, $"Helicopter{k}", root);

        // The cabin is open on the right: floor, roof, left wall, rear wall and the two door posts.
        Part(heli, "Floor", PrimitiveType.Box, HullDark, new Vec3(0f, -1.05f, 0f), new Vec3(2.4f, 0.15f, 5f));
        Part(heli, "Roof", PrimitiveType.Box, Hull, new Vec3(0f, 1.05f, 0f), new Vec3(2.4f, 0.22f, 5f));
        Part(heli, "WallLeft", PrimitiveType.Box, Hull, new Vec3(-1.15f, 0f, 0f), new Vec3(0.12f, 2.2f, 5f));
        Part(heli, "WallRear", PrimitiveType.Box, Hull, new Vec3(0f, 0f, -2.45f), new Vec3(2.4f, 2.2f, 0.12f));
        Part(heli, "DoorPostFront", PrimitiveType.Box, Hull, new Vec3(1.15f, 0f, 1.75f), new Vec3(0.12f, 2.2f, 1.5f));
        Part(heli, "DoorPostRear", PrimitiveType.Box, Hull, new Vec3(1.15f, 0f, -1.95f), new Vec3(0.12f, 2.2f, 1.1f));
        Part(heli, "Belly", PrimitiveType.Box, HullDark, new Vec3(0f, -1.25f, 0.2f), new Vec3(2f, 0.3f, 4.4f));

        // Nose and cockpit glazing.
        Part(heli, "Nose", PrimitiveType.Sphere, Hull, new Vec3(0f, -0.2f, 2.6f), new Vec3(2.4f, 2f, 2.2f));
        var glass = Part(heli, "Cockpit", PrimitiveType.Sphere, Glass, new Vec3(0f, 0.25f, 3.05f), new Vec3(1.9f, 1.3f, 1.5f));
        glass.EmissiveColor = new Rgba(0.05f, 0.08f, 0.12f);

        // Tail boom, fin and stabiliser.
        Part(heli, "TailBoom", PrimitiveType.Box, Hull, new Vec3(0f, 0.55f, -5.4f), new Vec3(0.6f, 0.6f, 6f));
        Part(heli, "TailFin", PrimitiveType.Box, Hull, new Vec3(0f, 1.45f, -8.2f), new Vec3(0.12f, 1.8f, 1f));
        Part(heli, "Stabiliser", PrimitiveType.Box, Hull, new Vec3(0f, 0.6f, -7.6f), new Vec3(2.2f, 0.08f, 0.6f));

        // Engine housing, mast and the main rotor.
        Part(heli, "Engine", PrimitiveType.Box, HullDark, new Vec3(0f, 1.45f, -0.6f), new Vec3(1.4f, 0.6f, 2.6f));
        Part(heli, "Mast", PrimitiveType.Cylinder, Metal, new Vec3(0f, 1.85f, 0f), new Vec3(0.2f, 0.25f, 0.2f));
        var rotor = new SceneNode(world, "MainRotor", heli) { LocalPosition = new Vec3(0f, 2.15f, 0f) };
        Part(rotor, "Hub", PrimitiveType.Cylinder, Metal, Vec3.Zero, new Vec3(0.45f, 0.08f, 0.45f));
        Part(rotor, "BladeA", PrimitiveType.Box, Blade, Vec3.Zero, new Vec3(12f, 0.05f, 0.34f));
        Part(rotor, "BladeB", PrimitiveType.Box, Blade, Vec3.Zero, new Vec3(0.34f, 0.05f, 12f));
        manager.TransMainPropellerList.Add(rotor);

        var tail = new SceneNode(world, "TailRotor", heli) { LocalPosition = new Vec3(0.2f, 1.6f, -8.3f) };
        Part(tail, "BladeA", PrimitiveType.Box, Blade, Vec3.Zero, new Vec3(0.04f, 2f, 0.2f));
        Part(tail, "BladeB", PrimitiveType.Box, Blade, Vec3.Zero, new Vec3(0.04f, 0.2f, 2f));
        manager.TransSidePropellerList.Add(tail);

        // Skids on their struts.
        foreach (float side in new[] { -1f, 1f })
        {
            Part(heli, "Skid", PrimitiveType.Box, Metal, new Vec3(1.05f * side, -1.95f, 0.2f), new Vec3(0.12f, 0.1f, 5.2f));
            Part(heli, "StrutFront", PrimitiveType.Box, Metal, new Vec3(0.95f * side, -1.6f, 1.5f), new Vec3(0.08f, 0.7f, 0.08f));
            Part(heli, "StrutRear", PrimitiveType.Box, Metal, new Vec3(0.95f * side, -1.6f, -1.2f), new Vec3(0.08f, 0.7f, 0.08f));
        }

        // The door gun on its mount, firing out of the right door.
        Part(heli, "GunMount", PrimitiveType.Box, Metal, new Vec3(1.1f, -0.2f, -0.7f), new Vec3(0.1f, 0.5f, 0.1f));
        var gun = Part(heli, "DoorGun", PrimitiveType.Box, Metal, new Vec3(1.55f, 0.1f, -0.7f), new Vec3(1.1f, 0.13f, 0.13f));
        gun.Node.LocalEulerAngles = new Vec3(0f, 0f, -8f);
        muzzle = Asleep(heli, $"FxHeliMuzzle{k}", new Vec3(2.15f, 0.18f, -0.7f), EffectRecipes.HeliMuzzle);

        var (figure, animator) = SoldierFigureBuilder.Build(world, $"Gunner{k}", heli);
        figure.LocalPosition = new Vec3(0.45f, -0.98f, -0.75f);
        figure.LocalEulerAngles = new Vec3(0f, 90f, 0f);
        animator.Controller = GunnerController();
        gunner = animator;
        return heli;
    }

    /// <summary>
    /// The camera rides beside the first gunship, outside its open door, looking into the cabin
    /// at the player's figure; it draws over the main camera while its node is on.
    /// </summary>
    private static void BuildCloseup(SceneContext ctx, SceneNode heli1, HelicopterSkillManager manager)
    {
        var world = ctx.World;
        var camNode = new SceneNode(world, "CamHeli", heli1) { LocalPosition = new Vec3(7.5f, 1.3f, 1.9f) };
        var look = new Vec3(0.5f, -0.1f, -0.1f) - camNode.LocalPosition;
        camNode.LocalRotation = Quat.LookRotation(Vec3.Normalize(look), Vec3.UnitY);
        var cam = camNode.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 400f;
        cam.Depth = CloseupCameraDepth;
        manager.CamHeli = cam;
        camNode.SetActive(false);

        var (player, _) = SoldierFigureBuilder.Build(world, "HeliPlayer", heli1);
        player.LocalPosition = new Vec3(0.6f, -0.98f, 0.35f);
        player.SetActive(false);
        ctx.Main.GoHeliPlayer = player;
    }

    // ---- the gunner ----

    /// <summary>"Idle": the gun held across the body, breathing. "Fire": arms out on the gun, shaking with the recoil.</summary>
    private static AnimController GunnerController()
    {
        var c = new AnimController("Gunner");
        var idle = new AnimClip(HelicopterSkillManager.IdleState, 2.4f, loop: true);
        foreach (float t in new[] { 0f, 1.2f, 2.4f })
        {
            float b = t == 1.2f ? 1f : 0f;
            idle.EulerKey("UpperArmL", t, -30f, 0f, -10f).EulerKey("UpperArmR", t, -35f, 0f, 10f)
                .EulerKey("LowerArmL", t, -55f, 0f, 0f).EulerKey("LowerArmR", t, -50f, 0f, 0f)
                .EulerKey("Chest", t, -2f * b, 0f, 0f).EulerKey("Head", t, -2f * b, 0f, 0f);
        }
        var fire = new AnimClip(HelicopterSkillManager.FireState, 0.24f, loop: true);
        float[] times = { 0f, 0.06f, 0.12f, 0.18f, 0.24f };
        float[] kick = { 0f, 1f, 0f, 1f, 0f };
        for (int i = 0; i < times.Length; i++)
        {
            float t = times[i], q = kick[i];
            fire.EulerKey("UpperArmL", t, -75f + 4f * q, 0f, -6f).EulerKey("UpperArmR", t, -80f + 4f * q, 0f, 6f)
                .EulerKey("LowerArmL", t, -15f, 0f, 0f).EulerKey("LowerArmR", t, -12f, 0f, 0f)
                .EulerKey("Chest", t, 8f - 2f * q, 0f, 0f).EulerKey("Head", t, 6f - 1.5f * q, 0f, 0f)
                .EulerKey("ThighL", t, -15f, 0f, 0f).EulerKey("ShinL", t, 20f, 0f, 0f);
        }
        c.AddState(idle.Name, idle);
        c.AddState(fire.Name, fire);
        c.DefaultState = idle.Name;
        return c;
    }

    private static MeshRenderer Part(SceneNode parent, string name, PrimitiveType type, Rgba color, Vec3 local, Vec3 scale)
    {
        var r = MeshRenderer.Create(type, color, name, parent);
        r.Node.LocalPosition = local;
        r.Node.LocalScale = scale;
        return r;
    }
}
