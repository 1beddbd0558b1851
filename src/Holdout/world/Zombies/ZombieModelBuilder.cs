using Holdout.Platform.Animation;
using Holdout.Platform.Collision;
using Holdout.Platform.Effects;
using Holdout.Platform.Navigation;
using Holdout.Platform.Rendering;
using static ZombieBone;

/// <summary>
/// Builds one zombie template as a modeller and an editor would: a segmented body on a rig of
/// bone nodes, a collider per body part on its layer, the agent, the animator with every clip,
/// the weak-point marker and its places, and the hit and blood effects.
/// </summary>
public sealed class ZombieModelBuilder
{
    /// <summary>Height of the rest rig; a build of another height scales the whole body.</summary>
    public const float RigHeight = 3.1f;
    private const float PelvisHeight = 1.55f;

    private readonly GameWorld _world;
    private readonly ZombieBuild _build;
    private readonly SceneNode[] _bones = new SceneNode[Count];
    private readonly Rgba _dark;

    public ZombieModelBuilder(GameWorld world, ZombieBuild build)
    {
        _world = world;
        _build = build;
        _dark = Rgba.Lerp(build.Pants, Rgba.Black, 0.55f);
    }

    /// <summary>The template's root node, carrying the unit, agent and animator.</summary>
    public SceneNode Build(SceneNode parent)
    {
        var root = new SceneNode(_world, _build.ModelName, parent);
        root.Layer = Layer(GameConfig.LayerZombie);
        var model = new SceneNode(_world, "Model", root) { LocalScale = Vec3.One * (_build.Height / RigHeight) };

        BuildRig(model);
        BuildBody();

        var agent = root.AddComponent<NavAgent>();
        agent.Height = _build.Height;
        agent.Radius = 0.55f * _build.Girth;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 240f;

        var anim = root.AddComponent<AnimatorCtl>();
        anim.Skeleton = new Skeleton(model);
        anim.Controller = ZombieAnimatorFactory.BuildController(_build, _bones[Pelvis].LocalPosition);

        var unit = root.AddComponent<ZombieUnit>();
        BuildWeakPoint(unit);
        unit.FxHitRifle = ZombieEffects.MakeHitRifle(root);
        unit.FxHitSniper = ZombieEffects.MakeHitSniper(root);
        unit.FxDeathBlood = ZombieEffects.MakeDeathBlood(root);
        return root;
    }

    private int Layer(string name) => ZombieTemplates.EnsureLayer(_world, name);

    // ---- rig ----

    private void BuildRig(SceneNode model)
    {
        float g = _build.Girth, a = _build.ArmLength;
        Vec3[] rest =
        {
            new(0f, PelvisHeight, 0f),       // pelvis
            new(0f, 0.15f, 0f),              // spine
            new(0f, 0.45f, 0f),              // chest
            new(0f, 0.6f, 0.02f),            // head (neck joint)
            new(-0.36f * g, 0.5f, 0f),       // upper arm L (shoulder)
            new(0f, -0.55f * a, 0f),         // lower arm L (elbow)
            new(0f, -0.5f * a, 0f),          // hand L (wrist)
            new(0.36f * g, 0.5f, 0f),
            new(0f, -0.55f * a, 0f),
            new(0f, -0.5f * a, 0f),
            new(-0.15f * g, -0.05f, 0f),     // thigh L (hip)
            new(0f, -0.72f, 0f),             // shin L (knee)
            new(0f, -0.68f, 0f),             // foot L (ankle)
            new(0.15f * g, -0.05f, 0f),
            new(0f, -0.72f, 0f),
            new(0f, -0.68f, 0f),
        };
        for (int i = 0; i < Count; i++)
        {
            var parent = Parents[i] < 0 ? model : _bones[Parents[i]];
            _bones[i] = new SceneNode(_world, Names[i], parent) { LocalPosition = rest[i] };
        }
        for (int i = 0; i < Count; i++) _bones[i].Layer = Layer(PartLayer(i));
    }

    private static string PartLayer(int bone) => bone switch
    {
        Head => GameConfig.LayerZombieHead,
        HandL => GameConfig.LayerZombieHandLeft,
        HandR => GameConfig.LayerZombieHandRight,
        ThighL or ShinL or FootL => GameConfig.LayerZombieLegLeft,
        ThighR or ShinR or FootR => GameConfig.LayerZombieLegRight,
        _ => GameConfig.LayerZombie,
    };

    // ---- body ----

    private void BuildBody()
    {
        var b = _build;
        float g = b.Girth, a = b.ArmLength, hs = b.HeadSize;
        Rgba skin = b.Skin, shirt = b.Shirt, pants = b.Pants;
        Rgba torn = Rgba.Lerp(shirt, skin, 0.45f);

        // Pelvis and torso: boxes, the belly pushed forward on heavy builds.
        Box(_bones[Pelvis], new Vec3(0f, 0f, 0f), new Vec3(0.5f * g, 0.3f, 0.32f * g), pants);
        BoxCollider(_bones[Pelvis], Vec3.Zero, new Vec3(0.5f * g, 0.3f, 0.32f * g));
        Box(_bones[Spine], new Vec3(0f, 0.22f, 0.02f * (g - 1f)), new Vec3(0.46f * g, 0.46f, 0.3f * g * MathF.Max(1f, g * 0.9f)), shirt);
        BoxCollider(_bones[Spine], new Vec3(0f, 0.22f, 0f), new Vec3(0.46f * g, 0.46f, 0.3f * g));
        Box(_bones[Chest], new Vec3(0f, 0.28f, 0f), new Vec3(0.64f * g, 0.56f, 0.34f * g), shirt);
        Box(_bones[Chest], new Vec3(0.1f * g, 0.12f, 0.171f * g), new Vec3(0.22f * g, 0.2f, 0.01f), torn);
        BoxCollider(_bones[Chest], new Vec3(0f, 0.28f, 0f), new Vec3(0.64f * g, 0.56f, 0.34f * g));
        // The heart sits inside the chest, so a ray through the chest enters the chest box first.
        var heart = new SceneNode(_world, "Heart", _bones[Chest]) { LocalPosition = new Vec3(-0.12f * g, 0.32f, 0.04f) };
        heart.Layer = Layer(GameConfig.LayerZombieHeart);
        var heartCol = heart.AddComponent<SphereCollider>();
        heartCol.Radius = 0.12f * g;
        if (b.Armoured)
        {
            Box(_bones[Chest], new Vec3(0f, 0.36f, -0.2f * g), new Vec3(0.56f * g, 0.42f, 0.08f), _dark);
            foreach (float side in stackalloc[] { -1f, 1f })
            {
                var spike = Shape(_bones[Chest], PrimitiveType.Cone, new Vec3(side * 0.3f * g, 0.62f, -0.02f), new Vec3(0.14f, 0.26f, 0.14f), _dark);
                spike.LocalRotation = Quat.Euler(0f, 0f, -side * 20f);
            }
        }

        // Head: skull, jaw, glowing eyes.
        var head = _bones[Head];
        Shape(head, PrimitiveType.Capsule, new Vec3(0f, 0.05f, 0f), new Vec3(0.14f, 0.1f, 0.14f), skin);
        Box(head, new Vec3(0f, 0.22f, 0.02f), new Vec3(0.34f, 0.36f, 0.36f) * hs, skin);
        Box(head, new Vec3(0f, 0.06f, 0.08f), new Vec3(0.26f, 0.08f, 0.22f) * hs, Rgba.Lerp(skin, Rgba.Black, 0.3f));
        Box(head, new Vec3(0f, 0.41f * hs, -0.02f), new Vec3(0.36f, 0.06f, 0.34f) * hs, Rgba.Lerp(skin, Rgba.Black, 0.5f));
        foreach (float side in stackalloc[] { -1f, 1f })
        {
            var eye = Shape(head, PrimitiveType.Sphere, new Vec3(side * 0.08f * hs, 0.25f * hs, 0.18f * hs), Vec3.One * 0.06f * hs, b.Eyes);
            var r = eye.GetComponent<MeshRenderer>();
            if (r != null) r.EmissiveColor = b.Eyes;
        }
        var headCol = head.AddComponent<SphereCollider>();
        headCol.Center = new Vec3(0f, 0.22f * hs, 0.02f);
        headCol.Radius = 0.22f * hs;

        // Arms: sleeves on the upper arms, bare forearms and hands.
        foreach (var (upper, lower, hand) in stackalloc[] { (UpperArmL, LowerArmL, HandL), (UpperArmR, LowerArmR, HandR) })
        {
            Limb(_bones[upper], 0.55f * a, 0.18f * g, upper == UpperArmL ? shirt : torn);
            Limb(_bones[lower], 0.5f * a, 0.14f * g, skin);
            Box(_bones[hand], new Vec3(0f, -0.1f, 0.02f), new Vec3(0.13f * g, 0.2f, 0.08f * g), skin);
            foreach (float f in stackalloc[] { -0.04f, 0f, 0.04f })
                Box(_bones[hand], new Vec3(f * g, -0.23f, 0.03f), new Vec3(0.025f, 0.08f, 0.025f), Rgba.Lerp(skin, Rgba.Black, 0.4f));
            // Hands are small targets: their boxes are a little larger than they look.
            BoxCollider(_bones[hand], new Vec3(0f, -0.12f, 0.02f), new Vec3(0.2f * g, 0.3f, 0.14f * g));
        }

        // Legs.
        foreach (var (thigh, shin, foot) in stackalloc[] { (ThighL, ShinL, FootL), (ThighR, ShinR, FootR) })
        {
            Limb(_bones[thigh], 0.72f, 0.23f * g, pants);
            Limb(_bones[shin], 0.68f, 0.18f * g, thigh == ThighL ? pants : torn);
            Box(_bones[foot], new Vec3(0f, -0.05f, 0.07f), new Vec3(0.16f * g, 0.1f, 0.32f), _dark);
            BoxCollider(_bones[foot], new Vec3(0f, -0.05f, 0.07f), new Vec3(0.16f * g, 0.1f, 0.32f));
        }
    }

    /// <summary>A capsule hanging down from the joint, with its collider.</summary>
    private void Limb(SceneNode bone, float length, float width, Rgba colour)
    {
        Shape(bone, PrimitiveType.Capsule, new Vec3(0f, -length * 0.5f, 0f), new Vec3(width, length * 0.5f, width), colour);
        var c = bone.AddComponent<CapsuleCollider>();
        c.Center = new Vec3(0f, -length * 0.5f, 0f);
        c.Radius = width * 0.55f;
        c.Height = length + width;
        c.Direction = 1;
    }

    private void Box(SceneNode bone, Vec3 centre, Vec3 size, Rgba colour) => Shape(bone, PrimitiveType.Box, centre, size, colour);

    private SceneNode Shape(SceneNode bone, PrimitiveType type, Vec3 centre, Vec3 scale, Rgba colour)
    {
        var n = new SceneNode(_world, "Mesh", bone) { LocalPosition = centre, LocalScale = scale };
        var r = n.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Primitive(type);
        r.Color = colour;
        return n;
    }

    private static void BoxCollider(SceneNode bone, Vec3 centre, Vec3 size)
    {
        var c = bone.AddComponent<BoxCollider>();
        c.Center = centre;
        c.Size = size;
    }

    // ---- weak point ----

    private void BuildWeakPoint(ZombieUnit unit)
    {
        float g = _build.Girth, hs = _build.HeadSize;
        var marker = new SceneNode(_world, "WeakPoint", _bones[Chest]);
        var glow = new Rgba(1f, 0.35f, 0.1f);
        var core = Shape(marker, PrimitiveType.Sphere, Vec3.Zero, Vec3.One, glow);
        var halo = Shape(marker, PrimitiveType.Sphere, Vec3.Zero, Vec3.One * 1.6f, glow.WithAlpha(0.35f));
        foreach (var n in stackalloc[] { 0, 1 })
        {
            var r = (n == 0 ? core : halo).GetComponent<MeshRenderer>();
            if (r == null) continue;
            r.EmissiveColor = glow;
            r.Unlit = true;
        }
        marker.SetActive(false);
        unit.TransWeak = marker;
        unit.WeakTransList = new List<ZombieWeakTransform>
        {
            Weak(eWeakType.Head, Head, new Vec3(0f, 0.26f * hs, 0.2f * hs), 0.13f),
            Weak(eWeakType.HandLeft, HandL, new Vec3(0f, -0.1f, 0.07f * g), 0.1f),
            Weak(eWeakType.HandRight, HandR, new Vec3(0f, -0.1f, 0.07f * g), 0.1f),
            Weak(eWeakType.Heart, Chest, new Vec3(-0.12f * g, 0.32f, 0.18f * g), 0.13f),
            Weak(eWeakType.LegLeft, ShinL, new Vec3(0f, -0.3f, 0.1f * g), 0.11f),
            Weak(eWeakType.LegRight, ShinR, new Vec3(0f, -0.3f, 0.1f * g), 0.11f),
        };
    }

    private ZombieWeakTransform Weak(eWeakType type, int bone, Vec3 pos, float scale)
        => new() { WeakType = type, TransWeakParent = _bones[bone], WeakPos = pos, WeakScale = scale };
}
