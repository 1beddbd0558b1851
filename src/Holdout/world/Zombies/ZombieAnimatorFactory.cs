using Holdout.Platform.Animation;
using static ZombieBone;

/// <summary>Turns the motion library into the animator of one template: its skeleton, clips and states.</summary>
public static class ZombieAnimatorFactory
{
    public static void Setup(AnimatorCtl anim, SceneNode[] bones, ZombieBuild build)
    {
        var skeleton = new Skeleton(bones);
        anim.Skeleton = skeleton;
        Vec3 pelvisRest = bones[Pelvis].LocalPosition;
        foreach (var motion in ZombieMotionLibrary.Build())
            anim.AddState(motion.Name, ToClip(motion, build, pelvisRest));
        anim.DefaultState = "Idle_1";
    }

    /// <summary>Keys every bone at each key time; the build's hunch leans the spine and chest of every pose.</summary>
    public static AnimClip ToClip(ZombieMotion motion, ZombieBuild build, Vec3 pelvisRest)
    {
        var clip = new AnimClip(motion.Name, motion.Length) { Loop = motion.Loop };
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
                clip.AddRotationKey(Names[b], t, Quat.Euler(e));
            }
            clip.AddPositionKey(Names[Pelvis], t, pelvisRest + pose.Offset);
        }
        return clip;
    }
}
