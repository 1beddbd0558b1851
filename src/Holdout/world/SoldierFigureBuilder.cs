using Holdout.Platform.Animation;
using Holdout.Platform.Rendering;

/// <summary>
/// The player's soldier as a segmented figure about 1.8 m tall, with an animator whose idle
/// sub-state machine holds seven idles chosen by "IdleIndex" (the lobby figure's random idle).
/// </summary>
public static class SoldierFigureBuilder
{
    public const string IdleMachine = "Idles";
    public const string IdleParameter = "IdleIndex";

    private static readonly Rgba Fatigue = new(0.44f, 0.48f, 0.34f);
    private static readonly Rgba Vest = new(0.3f, 0.32f, 0.26f);
    private static readonly Rgba Skin = new(0.78f, 0.6f, 0.48f);
    private static readonly Rgba Boots = new(0.12f, 0.1f, 0.09f);
    private static readonly Rgba Helmet = new(0.38f, 0.42f, 0.28f);
    private static readonly Rgba Gun = new(0.1f, 0.1f, 0.11f);

    public static (SceneNode root, AnimatorCtl animator) Build(GameWorld world, string name, SceneNode parent)
    {
        var root = new SceneNode(world, name, parent);
        var pelvis = Bone(world, "Pelvis", root, new Vec3(0f, 0.95f, 0f));
        Part(pelvis, PrimitiveType.Box, Fatigue, new Vec3(0f, 0f, 0f), new Vec3(0.36f, 0.18f, 0.22f));
        var spine = Bone(world, "Spine", pelvis, new Vec3(0f, 0.12f, 0f));
        Part(spine, PrimitiveType.Box, Fatigue, new Vec3(0f, 0.1f, 0f), new Vec3(0.34f, 0.22f, 0.2f));
        var chest = Bone(world, "Chest", spine, new Vec3(0f, 0.22f, 0f));
        Part(chest, PrimitiveType.Box, Vest, new Vec3(0f, 0.14f, 0.01f), new Vec3(0.44f, 0.3f, 0.26f));
        var head = Bone(world, "Head", chest, new Vec3(0f, 0.34f, 0f));
        Part(head, PrimitiveType.Sphere, Skin, new Vec3(0f, 0.1f, 0f), new Vec3(0.2f, 0.23f, 0.21f));
        Part(head, PrimitiveType.Sphere, Helmet, new Vec3(0f, 0.16f, -0.01f), new Vec3(0.25f, 0.17f, 0.27f));

        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            var upper = Bone(world, "UpperArm" + s, chest, new Vec3(0.27f * side, 0.24f, 0f));
            Part(upper, PrimitiveType.Capsule, Fatigue, new Vec3(0f, -0.14f, 0f), new Vec3(0.1f, 0.15f, 0.1f));
            var lower = Bone(world, "LowerArm" + s, upper, new Vec3(0f, -0.29f, 0f));
            Part(lower, PrimitiveType.Capsule, Fatigue, new Vec3(0f, -0.13f, 0f), new Vec3(0.09f, 0.14f, 0.09f));
            var hand = Bone(world, "Hand" + s, lower, new Vec3(0f, -0.27f, 0f));
            Part(hand, PrimitiveType.Sphere, Skin, new Vec3(0f, -0.04f, 0f), new Vec3(0.09f, 0.1f, 0.09f));

            var thigh = Bone(world, "Thigh" + s, pelvis, new Vec3(0.1f * side, -0.06f, 0f));
            Part(thigh, PrimitiveType.Capsule, Fatigue, new Vec3(0f, -0.2f, 0f), new Vec3(0.14f, 0.21f, 0.14f));
            var shin = Bone(world, "Shin" + s, thigh, new Vec3(0f, -0.42f, 0f));
            Part(shin, PrimitiveType.Capsule, Fatigue, new Vec3(0f, -0.19f, 0f), new Vec3(0.12f, 0.2f, 0.12f));
            var foot = Bone(world, "Foot" + s, shin, new Vec3(0f, -0.4f, 0f));
            Part(foot, PrimitiveType.Box, Boots, new Vec3(0f, -0.03f, 0.05f), new Vec3(0.12f, 0.08f, 0.26f));
        }

        // A rifle slung across the chest.
        var rifle = Part(chest, PrimitiveType.Box, Gun, new Vec3(0.02f, 0.08f, 0.2f), new Vec3(0.07f, 0.09f, 0.72f));
        rifle.Node.LocalEulerAngles = new Vec3(15f, 0f, -35f);

        var animator = root.AddComponent<AnimatorCtl>();
        animator.Controller = BuildController();
        return (root, animator);
    }

    private static SceneNode Bone(GameWorld world, string name, SceneNode parent, Vec3 local)
        => new(world, name, parent) { LocalPosition = local };

    private static MeshRenderer Part(SceneNode bone, PrimitiveType type, Rgba color, Vec3 local, Vec3 scale)
    {
        var r = MeshRenderer.Create(type, color, bone.Name + "Mesh", bone);
        // The lobby view faces the sun, so the figure stands against the light: a little glow keeps it readable.
        r.EmissiveColor = new Rgba(color.R * 0.3f, color.G * 0.3f, color.B * 0.3f);
        r.Node.LocalPosition = local;
        r.Node.LocalScale = scale;
        return r;
    }

    /// <summary>Seven idles; each one, when done, re-enters the machine so another is drawn.</summary>
    private static AnimController BuildController()
    {
        var c = new AnimController("Soldier");
        c.AddInteger(IdleParameter);
        var clips = new[]
        {
            Breathe(), LookAround(), ShiftWeight(), Stretch(), CheckWatch(), RollShoulders(), Crouch(),
        };
        var names = new string[clips.Length];
        for (int i = 0; i < clips.Length; i++) names[i] = clips[i].Name;
        c.AddSubStateMachine(IdleMachine, IdleParameter, names);
        foreach (var clip in clips) c.AddState(clip.Name, clip, 1f, IdleMachine).Then(IdleMachine, 0.2f);
        c.DefaultState = IdleMachine;
        return c;
    }

    // Arms rest alongside the body: a slight outward roll keeps them clear of the vest.
    private static AnimClip Rest(AnimClip clip, float t)
        => clip.EulerKey("UpperArmL", t, 0f, 0f, -8f).EulerKey("UpperArmR", t, 0f, 0f, 8f)
               .EulerKey("LowerArmL", t, -10f, 0f, 0f).EulerKey("LowerArmR", t, -10f, 0f, 0f);

    private static AnimClip Breathe()
    {
        var c = new AnimClip("Idle_Breathe", 3f, loop: false);
        foreach (float t in new[] { 0f, 1.5f, 3f })
        {
            Rest(c, t);
            c.EulerKey("Chest", t, t == 1.5f ? -3f : 0f, 0f, 0f);
            c.EulerKey("Head", t, t == 1.5f ? -2f : 0f, 0f, 0f);
        }
        return c;
    }

    private static AnimClip LookAround()
    {
        var c = new AnimClip("Idle_LookAround", 4f, loop: false);
        float[] yaw = { 0f, -45f, -45f, 40f, 40f, 0f };
        float[] times = { 0f, 0.8f, 1.5f, 2.4f, 3.2f, 4f };
        for (int i = 0; i < times.Length; i++)
        {
            Rest(c, times[i]);
            c.EulerKey("Head", times[i], 0f, yaw[i], 0f);
            c.EulerKey("Chest", times[i], 0f, yaw[i] * 0.3f, 0f);
        }
        return c;
    }

    private static AnimClip ShiftWeight()
    {
        var c = new AnimClip("Idle_ShiftWeight", 3.5f, loop: false);
        float[] times = { 0f, 1.2f, 2.3f, 3.5f };
        float[] roll = { 0f, 5f, 5f, 0f };
        for (int i = 0; i < times.Length; i++)
        {
            Rest(c, times[i]);
            c.EulerKey("Pelvis", times[i], 0f, 0f, roll[i]);
            c.EulerKey("Spine", times[i], 0f, 0f, -roll[i]);
            c.EulerKey("ThighL", times[i], 0f, 0f, -roll[i]);
            c.EulerKey("ThighR", times[i], -roll[i] * 2f, 0f, -roll[i]);
            c.EulerKey("ShinR", times[i], roll[i] * 3f, 0f, 0f);
        }
        return c;
    }

    private static AnimClip Stretch()
    {
        // Arms come up in front with the elbows bent, then reach overhead: never out to the sides,
        // which reads as a rig's rest pose rather than a stretch.
        var c = new AnimClip("Idle_Stretch", 3f, loop: false);
        float[] times = { 0f, 0.5f, 1.0f, 2f, 2.5f, 3f };
        float[] lift = { 0f, 0.5f, 1f, 1f, 0.5f, 0f };
        for (int i = 0; i < times.Length; i++)
        {
            float k = lift[i];
            // Halfway up the elbows are most bent, so the hands pass close to the face.
            float bend = 4f * k * (1f - k);
            c.EulerKey("UpperArmL", times[i], -170f * k, 0f, -8f + 4f * k).EulerKey("UpperArmR", times[i], -170f * k, 0f, 8f - 4f * k);
            c.EulerKey("LowerArmL", times[i], -10f - 110f * bend, 0f, 0f).EulerKey("LowerArmR", times[i], -10f - 110f * bend, 0f, 0f);
            c.EulerKey("Chest", times[i], -8f * k, 0f, 0f);
            c.EulerKey("Head", times[i], -12f * k, 0f, 0f);
        }
        return c;
    }

    private static AnimClip CheckWatch()
    {
        var c = new AnimClip("Idle_CheckWatch", 3f, loop: false);
        float[] times = { 0f, 0.7f, 2.2f, 3f };
        float[] up = { 0f, 1f, 1f, 0f };
        for (int i = 0; i < times.Length; i++)
        {
            float k = up[i];
            c.EulerKey("UpperArmL", times[i], -40f * k, 0f, -8f - 10f * k).EulerKey("UpperArmR", times[i], 0f, 0f, 8f);
            c.EulerKey("LowerArmL", times[i], -10f - 80f * k, 20f * k, 0f).EulerKey("LowerArmR", times[i], -10f, 0f, 0f);
            c.EulerKey("Head", times[i], 25f * k, -15f * k, 0f);
        }
        return c;
    }

    private static AnimClip RollShoulders()
    {
        var c = new AnimClip("Idle_RollShoulders", 2.5f, loop: false);
        float[] times = { 0f, 0.6f, 1.2f, 1.9f, 2.5f };
        float[] z = { 0f, 12f, 0f, 12f, 0f };
        for (int i = 0; i < times.Length; i++)
        {
            c.EulerKey("UpperArmL", times[i], 0f, 0f, -8f - z[i]).EulerKey("UpperArmR", times[i], 0f, 0f, 8f + z[i]);
            c.EulerKey("LowerArmL", times[i], -10f, 0f, 0f).EulerKey("LowerArmR", times[i], -10f, 0f, 0f);
            c.EulerKey("Head", times[i], 0f, 0f, z[i] * 0.6f);
        }
        return c;
    }

    private static AnimClip Crouch()
    {
        var c = new AnimClip("Idle_Crouch", 4f, loop: false);
        float[] times = { 0f, 0.8f, 3f, 4f };
        float[] k = { 0f, 1f, 1f, 0f };
        for (int i = 0; i < times.Length; i++)
        {
            Rest(c, times[i]);
            c.PositionKey("Pelvis", times[i], new Vec3(0f, 0.95f - 0.3f * k[i], 0f));
            c.EulerKey("ThighL", times[i], -70f * k[i], 0f, 0f).EulerKey("ThighR", times[i], -20f * k[i], 0f, 0f);
            c.EulerKey("ShinL", times[i], 80f * k[i], 0f, 0f).EulerKey("ShinR", times[i], 100f * k[i], 0f, 0f);
            c.EulerKey("FootL", times[i], -10f * k[i], 0f, 0f).EulerKey("FootR", times[i], -40f * k[i], 0f, 0f);
            c.EulerKey("Chest", times[i], 15f * k[i], 0f, 0f);
        }
        return c;
    }
}
