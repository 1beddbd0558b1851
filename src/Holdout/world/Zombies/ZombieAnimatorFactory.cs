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
            controller.AddState(motion.Name, ToClip(motion, build, pelvisRest));
        controller.DefaultState = "Idle_1";
        return controller;
    }

    /// <summary>Keys every bone at each key time; the build's hunch leans the spine and chest of every pose.</summary>
    public static AnimClip ToClip(ZombieMotion motion, ZombieBuild build, Vec3 pelvisRest)
    {
        var clip = new AnimClip(motion.Name, motion.Length, motion.Loop);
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
                clip.RotationKey(Names[b], t, Quat.Euler(e));
            }
            clip.PositionKey(Names[Pelvis], t, pelvisRest + pose.Offset);
        }
        return clip;
    }
}
