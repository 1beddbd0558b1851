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
    public const float ThighLength = 0.72f;
    public const float ShinLength = 0.68f;

    private readonly GameWorld _world;
    private readonly ZombieBuild _build;
    private readonly IReadOnlyList<ZombieBuild> _looks;
    private readonly SceneNode[] _bones = new SceneNode[Count];

    public ZombieModelBuilder(GameWorld world, ZombieBuild build, IReadOnlyList<ZombieBuild>? looks = null)
    {
        _world = world;
        _build = build;
        _looks = looks is { Count: > 0 } ? looks : new[] { build };
    }

    /// <summary>The template's root node, carrying the unit, agent and animator.</summary>
    public SceneNode Build(SceneNode parent)
    {
        var root = new SceneNode(_world, _build.ModelName, parent);
        root.Layer = Layer(GameConfig.LayerZombie);
        var model = new SceneNode(_world, "Model", root) { LocalScale = Vec3.One * (_build.Height / RigHeight) };

        BuildRig(model);
        BuildColliders();
        var look = root.AddComponent<ZombieLook>();
        var indices = new int[_looks.Count];
        var parts = new SceneNode[_looks.Count][];
        for (int i = 0; i < _looks.Count; i++)
        {
            indices[i] = _looks[i].ZombieIndex;
            var body = new ZombieBodyBuilder(_world, _bones, _build, _looks[i]);
            parts[i] = body.Build();
            if (i > 0) foreach (var n in parts[i]) n.SetActive(false);
        }
        look.LookIndices = indices;
        look.LookParts = parts;
        BlobShadow.Add(_world, model, 0.62f * _build.Girth * (1f + 0.3f * MaxBelly()));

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

    private float MaxBelly()
    {
        float m = 0f;
        foreach (var l in _looks) m = MathF.Max(m, l.Belly);
        return m;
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

    // ---- colliders: one per body part, on its part's layer, sized to the rounded body ----

    private void BuildColliders()
    {
        var b = _build;
        float g = b.Girth, a = b.ArmLength, hs = b.HeadSize;
        float belly = MaxBelly();
        BoxCollider(_bones[Pelvis], Vec3.Zero, new Vec3(0.54f * g, 0.32f, 0.36f * g));
        BoxCollider(_bones[Spine], new Vec3(0f, 0.22f, 0.06f * belly), new Vec3(0.5f * g * (1f + 0.35f * belly), 0.48f, 0.34f * g * (1f + 0.8f * belly)));
        BoxCollider(_bones[Chest], new Vec3(0f, 0.28f, 0f), new Vec3(0.68f * g * (1f + 0.5f * b.Shoulders), 0.58f, 0.38f * g));
        // The heart sits inside the chest, so a ray through the chest enters the chest box first.
        var heart = new SceneNode(_world, "Heart", _bones[Chest]) { LocalPosition = new Vec3(-0.12f * g, 0.32f, 0.04f) };
        heart.Layer = Layer(GameConfig.LayerZombieHeart);
        var heartCol = heart.AddComponent<SphereCollider>();
        heartCol.Radius = 0.12f * g;

        var headCol = _bones[Head].AddComponent<SphereCollider>();
        headCol.Center = new Vec3(0f, 0.24f * hs, 0.02f);
        headCol.Radius = 0.23f * hs;

        foreach (var (upper, lower, hand) in stackalloc[] { (UpperArmL, LowerArmL, HandL), (UpperArmR, LowerArmR, HandR) })
        {
            LimbCollider(_bones[upper], 0.55f * a, 0.2f * g);
            LimbCollider(_bones[lower], 0.5f * a, 0.17f * g);
            // Hands are small targets: their boxes are a little larger than they look.
            BoxCollider(_bones[hand], new Vec3(0f, -0.12f, 0.02f), new Vec3(0.2f * g, 0.3f, 0.14f * g));
        }
        foreach (var (thigh, shin, foot) in stackalloc[] { (ThighL, ShinL, FootL), (ThighR, ShinR, FootR) })
        {
            LimbCollider(_bones[thigh], ThighLength, 0.26f * g);
            LimbCollider(_bones[shin], ShinLength, 0.2f * g);
            BoxCollider(_bones[foot], new Vec3(0f, -0.05f, 0.07f), new Vec3(0.17f * g, 0.12f, 0.34f));
        }
    }

    private static void LimbCollider(SceneNode bone, float length, float width)
    {
        var c = bone.AddComponent<CapsuleCollider>();
        c.Center = new Vec3(0f, -length * 0.5f, 0f);
        c.Radius = width * 0.55f;
        c.Height = length + width;
        c.Direction = 1;
    }

    private static Mesh? s_glowBall;

    /// <summary>
    /// The weak point's core and halos: a ball of diameter 1 with about a tenth of the built-in sphere's
    /// triangles; a glow with soft edges needs no more, and every zombie shares it.
    /// </summary>
    public static Mesh GlowBall => s_glowBall ??= MakeGlowBall();

    private static Mesh MakeGlowBall()
    {
        static Mesh Ball(int around, int rings) => new MeshBuilder().Ellipsoid(Vec3.Zero, Vec3.One * 0.5f, Rgba.White, null, around, rings).ToMesh("WeakPointGlow");
        var ball = Ball(8, 5);
        // Drawn small, a round glow needs fewer sides, not the nearly whole ball clustering leaves of it;
        // every zombie of a crowd shows three.
        ball.SetCoarser([ball, ball, Ball(6, 4), Ball(6, 3), Ball(4, 2)]);
        return ball;
    }

    private SceneNode Shape(SceneNode parent, Vec3 scale, Rgba colour)
    {
        var n = new SceneNode(_world, "Mesh", parent) { LocalScale = scale };
        var r = n.AddComponent<MeshRenderer>();
        r.Mesh = GlowBall;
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
        // A hot core in two halos: the outer one keeps the spot readable at the far end of the yard.
        var core = Shape(marker, Vec3.One, new Rgba(1f, 0.85f, 0.4f));
        var halo = Shape(marker, Vec3.One * 1.9f, glow.WithAlpha(0.45f));
        var outer = Shape(marker, Vec3.One * 3.2f, glow.WithAlpha(0.16f));
        foreach (var n in new[] { core, halo, outer })
        {
            var r = n.GetComponent<MeshRenderer>();
            if (r == null) continue;
            r.EmissiveColor = glow;
            r.Unlit = true;
            r.ReceivesFog = false;
        }
        marker.AddComponent<WeakPointPulse>();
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
