/*
 * Builds the audio and effect part of the scene with AudioFxBuilder from the shipped assets and
 * checks it in two stages. Before Wake both roots must be inactive, with the clips, channel
 * settings and captions already in place. After Wake and one frame the managers must be reachable
 * through their static Instance, and calls to the effect manager must bring up particles. The
 * constructor makes the world current before anything is built in it.
 */
using Holdout.Platform;
using Holdout.Platform.Audio;
using Holdout.Platform.Effects;
using Holdout.Platform.Hosting;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;

namespace Holdout.Tests.AudioFx;

public sealed class AudioFxBuilderTests : IDisposable
{
    private readonly GameWorld _world = new(seed: 5);

    public AudioFxBuilderTests()
    {
        _world.Log.WriteToConsole = false;
        _world.Log.KeepHistory = true;
        _world.MakeCurrent();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheShippedSceneHearsEverySoundAndVoiceAndSleepsUntilWoken()
    {
        var camera = new SceneNode(_world, "MainCamera").AddComponent<Camera>();
        var gun = new SceneNode(_world, "GunParent", camera.Node);
        var canvas = new SceneNode(_world, "Canvas");

        var parts = AudioFxBuilder.Build(_world, camera, gun, canvas, GameAudioAssets.DefaultAssetsDir);

        Assert.False(parts.SoundRoot.ActiveSelf);
        Assert.False(parts.EffectRoot.ActiveSelf);
        Assert.Null(parts.SoundRoot.Parent);
        Assert.Null(parts.EffectRoot.Parent);
        Assert.Same(camera.Node, parts.Listener.Node);
        Assert.Same(canvas, parts.Captions.Node.Parent);
        Assert.Same(parts.Captions, parts.Sound.CaptionView);

        var sound = parts.Sound;
        foreach (var t in Enum.GetValues<SoundType>())
        {
            var c = sound.SoundList[(int)t]!;
            // More than one frame is asked for because the WAV reader's substitute for a missing
            // file is a clip of exactly one.
            Assert.True(c.Clip is { FrameCount: > 1 }, t.ToString());
            Assert.Equal(AudioFxBuilder.Is3D(t), c.SpatialBlend == 1f);
            Assert.Equal(GameAudioAssets.IsLoop(t), c.Loop);
        }
        // The loop only shows that channels agree with Is3D, which would hold even if it were
        // false for all sounds; these two have to be true.
        Assert.True(AudioFxBuilder.Is3D(SoundType.ExplosionRpg) && AudioFxBuilder.Is3D(SoundType.HitMetal1));
        foreach (var t in Enum.GetValues<VoiceType>()) Assert.True(sound.VoiceList[(int)t]!.Clip is { FrameCount: > 1 }, t.ToString());
        foreach (var t in Enum.GetValues<ZSoundType>()) Assert.True(sound.GetZombieAudioClip(t) is { FrameCount: > 1 }, t.ToString());
        // The lists are indexed by enum value, so their lengths must match the enums, with no
        // spare slots.
        Assert.Equal(Enum.GetValues<SoundType>().Length, sound.SoundList.Count);
        Assert.Equal(Enum.GetValues<VoiceType>().Length, sound.VoiceList.Count);

        var fx = parts.Effects;
        var all = new[] { fx.FxMuzzleRifle, fx.FxMyzzleRPG, fx.FxPortalStart, fx.FxPortalEnd, fx.FxExplosion, fx.FxExplosionGround, fx.FxHitGround, fx.FxHitStructure };
        foreach (var e in all) Assert.False(e!.Node.ActiveSelf, e.Node.Name);

        parts.Wake();
        var runner = new HeadlessRunner(_world);
        runner.Step();
        Assert.Same(sound, GameSoundManager.Instance);
        Assert.Same(fx, GameEffectManager.Instance);
        // The roots are active by now, so this shows that waking them leaves the effects under
        // them asleep.
        foreach (var e in all) Assert.False(e!.Node.ActiveInHierarchy || e.IsPlaying, e.Node.Name);

        // Every look shows particles when played.
        Physics.SetLayerName(8, "Ground");
        Physics.SetLayerName(9, "Structure");
        fx.OnStartShotRifle();
        fx.OnStartShotRPG();
        fx.OnStartGravityBomb();
        fx.OnExplosionEffect(new Vec3(0, 2, 20), -1);
        fx.OnExplosionEffect(new Vec3(0, 0, 20), 8);
        fx.OnMissHitEffect(new Vec3(1, 0, 12), 8);
        fx.OnMissHitEffect(new Vec3(1, 1, 12), 9);
        runner.Step(3);
        foreach (var e in new[] { fx.FxMuzzleRifle, fx.FxMyzzleRPG, fx.FxPortalStart, fx.FxExplosion, fx.FxExplosionGround, fx.FxHitGround, fx.FxHitStructure })
            Assert.True(Particles(e!) > 0, e!.Node.Name);
        // The closing portal is checked apart from the others since only the bomb's end plays it.
        fx.OnEndGravityBomb();
        runner.Step();
        Assert.True(Particles(fx.FxPortalEnd!) > 0);
    }

    private static int Particles(ParticleFx root)
    {
        int n = 0;
        // An effect spreads its layers over child nodes, so the count of the root alone could miss
        // particles.
        foreach (var p in root.Node.GetComponentsInChildren<ParticleFx>(includeInactive: true)) n += p.ParticleCount;
        return n;
    }
}
