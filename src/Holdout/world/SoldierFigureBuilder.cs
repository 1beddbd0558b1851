/*
 * Builds a soldier out of rigid pieces: a tree of joint nodes, each carrying simple meshes, with
 * no skinning. Build makes the joints from the pelvis outwards, hangs the meshes on them through
 * Part, then puts an animator on the root. BuildController gives each figure its own controller
 * and clips, while the meshes come from a cache shared by all figures. The clips address joints by
 * name, so a joint renamed in Build must be renamed in the clip methods too. Every clip starts and
 * ends in the same resting pose, which lets any idle follow any other without a jump.
 */
using Holdout.Platform.Animation;
using Holdout.Platform.Rendering;

/// <summary>
/// The player's soldier as a segmented figure about 1.8 m tall, with an animator whose idle
/// sub-state machine holds seven idles chosen by "IdleIndex" (the lobby figure's random idle).
/// </summary>
public static class SoldierFigureBuilder
{
    /// <summary>
    /// Serves as the machine's name, the parent of each idle state, the target each state leads
    /// back to and the controller's default state, so all four must stay the same string.
    /// </summary>
    public const string IdleMachine = "Idles";
    public const string IdleParameter = "IdleIndex";

    /// <summary>
    /// Build passes each colour twice, once into the mesh and once to Part for the glow; change
    /// both together when recolouring a piece.
    /// </summary>
    private static readonly Rgba Fatigue = new(0.44f, 0.48f, 0.34f);
    private static readonly Rgba Vest = new(0.3f, 0.32f, 0.26f);
    private static readonly Rgba Skin = new(0.78f, 0.6f, 0.48f);
    private static readonly Rgba Boots = new(0.12f, 0.1f, 0.09f);
    private static readonly Rgba Helmet = new(0.38f, 0.42f, 0.28f);
    private static readonly Rgba Gun = new(0.1f, 0.1f, 0.11f);

    /// <summary>
    /// The root stays at its parent's origin, level with the ground under the boots: the pelvis at
    /// 0.95, less 0.06, 0.42 and 0.4 down the leg, puts the foot joint at 0.07. Changing one of
    /// these lengths means changing the pelvis height as well, here and in Crouch.
    /// </summary>
    public static (SceneNode root, AnimatorCtl animator) Build(GameWorld world, string name, SceneNode parent)
    {
        var root = new SceneNode(world, name, parent);
        var pelvis = Bone(world, "Pelvis", root, new Vec3(0f, 0.95f, 0f));
        Part(pelvis, "Hips", Fatigue, b => b.Box(Vec3.Zero, new Vec3(0.36f, 0.18f, 0.22f), Fatigue));
        var spine = Bone(world, "Spine", pelvis, new Vec3(0f, 0.12f, 0f));
        Part(spine, "Waist", Fatigue, b => b.Box(new Vec3(0f, 0.1f, 0f), new Vec3(0.34f, 0.22f, 0.2f), Fatigue));
        var chest = Bone(world, "Chest", spine, new Vec3(0f, 0.22f, 0f));
        Part(chest, "Vest", Vest, b => b.Box(new Vec3(0f, 0.14f, 0.01f), new Vec3(0.44f, 0.3f, 0.26f), Vest));
        var head = Bone(world, "Head", chest, new Vec3(0f, 0.34f, 0f));
        Part(head, "Face", Skin, b => b.Ellipsoid(new Vec3(0f, 0.1f, 0f), new Vec3(0.1f, 0.115f, 0.105f), Skin, null, 12, 8));
        Part(head, "Helmet", Helmet, b => b.Ellipsoid(new Vec3(0f, 0.16f, -0.01f), new Vec3(0.125f, 0.085f, 0.135f), Helmet, null, 12, 7));

        // The sign mirrors the x offsets, so the left side is at negative x. Left and right use
        // the same part names and therefore the same meshes, which works because these shapes
        // don't depend on the side.
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            // Arms hang from the chest and so follow its turns and leans.
            var upper = Bone(world, "UpperArm" + s, chest, new Vec3(0.27f * side, 0.24f, 0f));
            Part(upper, "UpperArm", Fatigue, b => Limb(b, -0.14f, 0.3f, 0.05f, 0.045f, Fatigue));
            var lower = Bone(world, "LowerArm" + s, upper, new Vec3(0f, -0.29f, 0f));
            Part(lower, "LowerArm", Fatigue, b => Limb(b, -0.13f, 0.28f, 0.045f, 0.04f, Fatigue));
            var hand = Bone(world, "Hand" + s, lower, new Vec3(0f, -0.27f, 0f));
            Part(hand, "Hand", Skin, b => b.Ellipsoid(new Vec3(0f, -0.04f, 0f), new Vec3(0.045f, 0.05f, 0.045f), Skin, null, 8, 5));

            // Legs hang from the pelvis, so bending the spine or chest leaves them where they are.
            var thigh = Bone(world, "Thigh" + s, pelvis, new Vec3(0.1f * side, -0.06f, 0f));
            Part(thigh, "Thigh", Fatigue, b => Limb(b, -0.2f, 0.42f, 0.07f, 0.062f, Fatigue));
            var shin = Bone(world, "Shin" + s, thigh, new Vec3(0f, -0.42f, 0f));
            Part(shin, "Shin", Fatigue, b => Limb(b, -0.19f, 0.4f, 0.06f, 0.05f, Fatigue));
            var foot = Bone(world, "Foot" + s, shin, new Vec3(0f, -0.4f, 0f));
            Part(foot, "Boot", Boots, b => b.Box(new Vec3(0f, -0.03f, 0.05f), new Vec3(0.12f, 0.08f, 0.26f), Boots));
        }

        // A rifle slung across the chest.
        Part(chest, "Rifle", Gun, b => b.Box(new Vec3(0.02f, 0.08f, 0.2f), new Vec3(0.07f, 0.09f, 0.72f), Gun, Quat.Euler(15f, 0f, -35f)));

        var animator = root.AddComponent<AnimatorCtl>();
        animator.Controller = BuildController();
        return (root, animator);
    }

    private static SceneNode Bone(GameWorld world, string name, SceneNode parent, Vec3 local)
        => new(world, name, parent) { LocalPosition = local };

    // Every soldier (the lobby's, the gunners, the one in the helicopter) draws the same few meshes.
    private static readonly Dictionary<string, Mesh> s_parts = new(StringComparer.Ordinal);

    /// <summary>
    /// The cache key is the part name alone. The shape runs only the first time a name is seen, so
    /// two different shapes or colours under one name would both draw the first. The colour
    /// argument affects only this renderer's glow, not the mesh.
    /// </summary>
    private static MeshRenderer Part(SceneNode bone, string part, Rgba color, Action<MeshBuilder> shape)
    {
        Mesh? mesh;
        // The mesh is built inside the lock, so callers on different threads can't build the same
        // part twice.
        lock (s_parts)
            if (!s_parts.TryGetValue(part, out mesh))
            {
                var b = new MeshBuilder();
                shape(b);
                s_parts[part] = mesh = b.ToMesh("Soldier." + part);
            }
        // The node is named after the bone, not the part: the vest and the rifle are both
        // "ChestMesh", so a search by that name can't tell them apart.
        var n = new SceneNode(bone.World, bone.Name + "Mesh", bone);
        var r = n.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // The lobby view faces the sun, so the figure stands against the light: a little glow keeps it readable.
        r.EmissiveColor = new Rgba(color.R * 0.3f, color.G * 0.3f, color.B * 0.3f);
        return r;
    }

    /// <summary>A rounded limb hanging down from its joint: centred at <paramref name="middle"/>, <paramref name="length"/> from end to end.</summary>
    private static void Limb(MeshBuilder b, float middle, float length, float top, float bottom, Rgba color)
    {
        // The end points are pulled in by the radii so the rounded caps stay within the length.
        // For the upper arm (-0.14, 0.3, 0.05, 0.045) they lie at -0.04 and -0.245, and the caps
        // reach 0.01 and -0.29, just where the elbow joint sits.
        float half = length * 0.5f;
        b.Limb(new Vec3(0f, middle + half - top, 0f), new Vec3(0f, middle - half + bottom, 0f), top, bottom, color, 8, 2);
    }

    /// <summary>Seven idles; each one, when done, re-enters the machine so another is drawn.</summary>
    private static AnimController BuildController()
    {
        var c = new AnimController("Soldier");
        c.AddInteger(IdleParameter);
        // The names go to the machine in this order beside "IdleIndex", so reordering the clips
        // changes which idle an index stands for.
        var clips = new[]
        {
            Breathe(), LookAround(), ShiftWeight(), Stretch(), CheckWatch(), RollShoulders(), Crouch(),
        };
        var names = new string[clips.Length];
        for (int i = 0; i < clips.Length; i++) names[i] = clips[i].Name;
        c.AddSubStateMachine(IdleMachine, IdleParameter, names);
        // The clips don't loop, so each state reaches an end and can hand back to the machine.
        foreach (var clip in clips) c.AddState(clip.Name, clip, 1f, IdleMachine).Then(IdleMachine, 0.2f);
        c.DefaultState = IdleMachine;
        return c;
    }

    // Arms rest alongside the body: a slight outward roll keeps them clear of the vest.
    private static AnimClip Rest(AnimClip clip, float t)
        => clip.EulerKey("UpperArmL", t, 0f, 0f, -8f).EulerKey("UpperArmR", t, 0f, 0f, 8f)
               .EulerKey("LowerArmL", t, -10f, 0f, 0f).EulerKey("LowerArmR", t, -10f, 0f, 0f);

    /// <summary>
    /// The head is a child of the chest, so at 1.5 s its own -2 adds to the chest's -3.
    /// </summary>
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

    /// <summary>
    /// Repeated yaw values hold the gaze. The chest takes 0.3 of the yaw and carries the head with
    /// it: at -45 the chest turns -13.5, and the head ends at -58.5 from the front.
    /// </summary>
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

    /// <summary>
    /// The spine and left thigh cancel the pelvis roll, so the torso and the left leg stay upright.
    /// The right leg relaxes instead: at roll 5 the thigh swings -10 and the knee bends 15.
    /// </summary>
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

    /// <summary>
    /// Bend is 0 at k = 0 and k = 1 and peaks at 1 for k = 0.5, where the forearm reaches -120 and
    /// the upper arm -85. The keys at 0.5 s and 2.5 s are therefore needed; without them the elbows
    /// would never bend.
    /// </summary>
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

    /// <summary>
    /// Only the left arm rises, so the arms are keyed here rather than through Rest, which would
    /// also write resting keys for the left one. The pose is held from 0.7 s to 2.2 s.
    /// </summary>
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

    /// <summary>
    /// Two lifts per clip: at z = 12 the arms roll out from 8 to 20 degrees on each side, while the
    /// head tilts 7.2 the same way both times.
    /// </summary>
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

    /// <summary>
    /// The pelvis drops from 0.95 to 0.65 and the leg angles make up for it. On the left, -70 + 80
    /// - 10 = 0 keeps the boot flat, with the foot joint near 0.05 against 0.07 when standing. On
    /// the right, -20 + 100 - 40 leaves the boot tilted by 40. Change the drop and the angles
    /// together, or the feet sink or float.
    /// </summary>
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
