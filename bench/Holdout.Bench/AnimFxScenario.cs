/*
 * Builds one world of animated zombies, audio channels and looping particle effects, then times
 * whole world steps over it. All zombies share one controller and one audio clip, so the load lies
 * in the work done per instance. The scene is complete before Measure.Frames calls the local Frame
 * function, which captures the frame counter, starts the cross-fades and moves the listener ahead
 * of each step.
 */
using Holdout.Platform;
using Holdout.Platform.Animation;
using Holdout.Platform.Audio;
using Holdout.Platform.Effects;
using Holdout.Platform.Scene;

namespace Holdout.Bench;

/// <summary>A full field's animation, sound and particle load stepped as whole frames.</summary>
public sealed class AnimFxScenario : IBenchScenario
{
    private static readonly string[] Bones =
    {
        "Pelvis", "Spine", "Chest", "Head", "UpperArmL", "LowerArmL", "HandL", "UpperArmR", "LowerArmR", "HandR",
        "ThighL", "ShinL", "FootL", "ThighR", "ShinR", "FootR",
    };

    public string Name => "animfx";
    public string Description => "60 animated 16-bone zombies cross-fading, 720 channels (120 playing in 3D), 30 particle effects";

    public void Run(string[] args)
    {
        using var world = new GameWorld(seed: 11);
        world.Audio.Backend = new SilentAudioBackend();
        var controller = new AnimController("Zombie");
        string[] states = { "Idle_1", "Walk_1_InPlace", "Attack_Kicking", "Hit_Reaction_1" };
        for (int s = 0; s < states.Length; s++)
        {
            // Lengths run 1, 1.5, 2 and 2.5 s; the first two states loop, the last two are
            // one-shots.
            var clip = new AnimClip(states[s], 1f + s * 0.5f, loop: s < 2);
            foreach (var b in Bones)
                for (int k = 0; k <= 4; k++)
                    clip.EulerKey(b, clip.Length * k / 4f, k * 5f + s, k * 3f, 0f);
            clip.PositionKey("Pelvis", 0f, new Vec3(0, 1, 0)).PositionKey("Pelvis", clip.Length, new Vec3(0, 1.05f, 0));
            var st = controller.AddState(states[s], clip);
            // The one-shots lead back to Idle_1, which the controller already holds because it is
            // added at s = 0.
            if (s >= 2) st.Then("Idle_1", 0.1f);
        }

        var clipData = new AudioClip("walk", new float[22050], 22050);
        var listener = new SceneNode(world, "Camera");
        listener.AddComponent<AudioListener>();
        var animators = new List<AnimatorCtl>();
        for (int z = 0; z < 60; z++)
        {
            var root = new SceneNode(world, "Zombie") { Position = new Vec3(z % 10 * 3f, 0, z / 10 * 3f + 10f) };
            var parent = root;
            // Each bone hangs from the one before it, so the order of Bones matters; the upper
            // arms and thighs start new chains at the zombie's root.
            foreach (var b in Bones) parent = new SceneNode(world, b, b is "UpperArmL" or "UpperArmR" or "ThighL" or "ThighR" ? root : parent);
            var anim = root.AddComponent<AnimatorCtl>();
            anim.Controller = controller;
            animators.Add(anim);
            for (int c = 0; c < 12; c++)
            {
                var ch = root.AddComponent<AudioChannel>();
                ch.Clip = clipData;
                ch.Loop = true;
                ch.SpatialBlend = 1f;
                if (c < 2) ch.Play();
            }
        }
        for (int f = 0; f < 30; f++)
        {
            var fx = new SceneNode(world, "Fx") { Position = new Vec3(f, 1, 20) }.AddComponent<ParticleFx>();
            fx.Looping = true;
            fx.RateOverTime = 60f;
            fx.BurstCount = 10;
            fx.GravityModifier = 0.3f;
            fx.MaxParticles = 120;
            fx.Play();
        }

        int frame = 0;
        void Frame()
        {
            frame++;
            // Three zombies a frame start a fade, and each gets its next state 20 frames later. At
            // frame 45 they are 5, 25 and 45, all given state (2 + i) % 4 = 3; at frame 65 the
            // same three get state 0.
            for (int i = frame % 20; i < animators.Count; i += 20)
                animators[i].CrossFade(states[(frame / 20 + i) % states.Length], 0.1f);
            listener.Position = new Vec3(MathF.Sin(frame * 0.01f), 1.6f, -14f);
            world.Step(1f / 60f);
        }

        Measure.Frames("animfx", 600, 2000, Frame);
        Measure.Print("animfx_particles", world.Effects.TotalParticles, "particles");
    }
}
