using Holdout.Platform.Animation;
using static ZombieBone;

/// <summary>Turns the motion library into the animation state machine of one zombie kind.</summary>
public static class ZombieAnimatorFactory
{
    /// <summary>One state per clip, named as the zombie unit plays them; idle first.</summary>
    public static AnimController BuildController(ZombieBuild build, Vec3 pelvisRest)
    {
        var controller = new AnimController(build.ModelName);
        foreach (var motion in ZombieMotionLibrary.Build())
            controller.AddState(motion.Name, ToClip(motion, build, pelvisRest), IsGait(motion.Name) ? build.GaitSpeed : 1f);
        controller.DefaultState = "Idle_1";
        return controller;
    }

    private static bool IsGait(string name) => name.StartsWith("Walk", StringComparison.Ordinal) || name.StartsWith("Run", StringComparison.Ordinal);

    /// <summary>Standing motions take the build's crouch and reach; falls, lying and tumbling keep their own pose.</summary>
    public static bool IsUpright(string name)
        => !(name.StartsWith("Death", StringComparison.Ordinal) || name.StartsWith("Stand_Up", StringComparison.Ordinal) || name.StartsWith("Crawl", StringComparison.Ordinal));

    /// <summary>How far the pelvis drops when both knees bend by <paramref name="crouch"/> degrees with the feet kept flat.</summary>
    public static float CrouchDrop(float crouch)
        => (ZombieModelBuilder.ThighLength + ZombieModelBuilder.ShinLength) * (1f - MathF.Cos(crouch * MathF.PI / 180f));

    /// <summary>Keys every bone at each key time; the build's hunch leans the spine and chest of every pose.</summary>
    public static AnimClip ToClip(ZombieMotion motion, ZombieBuild build, Vec3 pelvisRest)
    {
        var clip = new AnimClip(motion.Name, motion.Length, motion.Loop);
        bool upright = IsUpright(motion.Name);
        float crouch = upright ? build.Crouch : 0f;
        float reach = upright && !motion.Name.StartsWith("Attack", StringComparison.Ordinal) ? build.ArmReach : 0f;
        var drop = new Vec3(0f, -CrouchDrop(crouch), 0f);
        for (int k = 0; k < motion.Times.Count; k++)
        {
            float t = motion.Times[k];
            var pose = motion.Poses[k];
            for (int b = 0; b < Count; b++)
            {
                Vec3 e = pose.Rot[b];
                if (b == Spine) e.X += build.Hunch * 0.6f;
                else if (b == Chest) e.X += build.Hunch * 0.4f;
                else if (b == Head) e.X -= build.Hunch * 0.7f;
                else if (b == ThighL || b == ThighR) e.X -= crouch;
                else if (b == ShinL || b == ShinR) e.X += 2f * crouch;
                else if (b == FootL || b == FootR) e.X -= crouch;
                else if (b == UpperArmL || b == UpperArmR) e.X -= reach;
                clip.RotationKey(Names[b], t, Quat.Euler(e));
            }
            clip.PositionKey(Names[Pelvis], t, pelvisRest + pose.Offset + drop);
        }
        return clip;
    }
}
