/*
 * Sets up a camera, a gun node, a canvas and the built sound and effect parts, then times frames
 * that trigger them at fixed intervals. The parts are woken before use, and the music and the
 * gravity bomb are started once, ahead of the timing. Each timed frame covers the triggering calls
 * as well as the world step.
 */
using Holdout.Platform;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;

namespace Holdout.Bench;

/// <summary>The game's sound and level effects under heavy fire: what a busy play costs them per frame.</summary>
public sealed class AudioFxScenario : IBenchScenario
{
    public string Name => "audiofx";
    public string Description => "sound manager and level effects: rifle fire, misses, rockets, the portal and captions";

    public void Run(string[] args)
    {
        using var world = new GameWorld(seed: 5);
        world.Log.WriteToConsole = false;
        world.MakeCurrent();
        world.Audio.Backend = new SilentAudioBackend();
        world.Physics.SetLayerName(8, "Ground");
        world.Physics.SetLayerName(9, "Structure");
        var camera = new SceneNode(world, "MainCamera").AddComponent<Camera>();
        var gun = new SceneNode(world, "GunParent", camera.Node);
        var canvas = new SceneNode(world, "Canvas");
        var parts = AudioFxBuilder.Build(world, camera, gun, canvas, GameAudioAssets.DefaultAssetsDir);
        parts.Wake();
        var sound = parts.Sound;
        var fx = parts.Effects;
        sound.PlaySound(SoundType.Bgm);
        sound.PlaySound(SoundType.BgmIngame);
        fx.OnStartGravityBomb();

        int frame = 0;
        void Frame()
        {
            frame++;
            // Rifle fire at ten shots a second, every shot a miss on the ground or a structure.
            if (frame % 6 == 0)
            {
                fx.OnStartShotRifle();
                sound.PlaySound(SoundType.ShotRifle);
                // Shots fall on multiples of 6, so the layer alternates: frame 6 gives 9
                // (Structure), frame 12 gives 8 (Ground).
                fx.OnMissHitEffect(new Vec3(frame % 40 - 20f, 0f, 25f), frame % 12 == 0 ? 8 : 9);
            }
            if (frame % 60 == 0) fx.OnExplosionEffect(new Vec3(frame % 30 - 15f, 0f, 30f), 8);
            // One voice every 1.5 s, cycling through the values 0 to 21: frame 90 gives 1, and
            // frame 1980 would wrap to 0.
            if (frame % 90 == 0) sound.PlayVoice((VoiceType)(frame / 90 % 22));
            world.Step(1f / 60f);
        }

        Measure.Frames("audiofx", warmup: 600, frames: 1200, Frame);
        Measure.Print("audiofx_particles_live", world.Effects.TotalParticles, "");
    }
}
