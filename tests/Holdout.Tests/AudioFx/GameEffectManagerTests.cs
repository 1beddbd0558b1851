/*
 * Calls the GameEffectManager handlers for shots, explosions, misses, the gravity bomb and the
 * stage end, and checks which effects turn on, where they stand and what is heard. The fixture
 * supplies a woken scene with one-second clips named after their sounds, so PlaysOf with an enum
 * name counts how often a sound was started on the recording backend. Nodes and sounds can be
 * checked straight after a call, but particles appear only once the runner has stepped.
 */
using Holdout.Platform;
using Holdout.Platform.Audio;
using Holdout.Platform.Effects;
using Holdout.Platform.Scene;

namespace Holdout.Tests.AudioFx;

public sealed class GameEffectManagerTests : IDisposable
{
    /// <summary>
    /// The handlers choose by layer name, so the constructor names the first three; 20 gets no name
    /// here and stands for any other surface.
    /// </summary>
    private const int Ground = 8, Structure = 9, Zombie = 10, Other = 20;
    private readonly AudioFxFixture _f = new();

    public GameEffectManagerTests()
    {
        Physics.SetLayerName(Ground, "Ground");
        Physics.SetLayerName(Structure, "Structure");
        Physics.SetLayerName(Zombie, "Zombie");
        _f.Build();
    }

    public void Dispose() => _f.Dispose();

    private GameEffectManager Fx => _f.Effects;

    /// <summary>An effect that bursts once per Play and keeps its particles: each restart shows as a new burst.</summary>
    private ParticleFx Counter(string name)
    {
        var node = new SceneNode(_f.World, name);
        var fx = node.AddComponent<ParticleFx>();
        // Cycle and particle life both last 10 seconds and nothing is emitted between bursts, so
        // in a test of a few frames the particle count is 5 times the number of starts.
        fx.Duration = 10f;
        fx.Looping = true;
        fx.RateOverTime = 0f;
        fx.BurstCount = 5;
        fx.Lifetime = 10f;
        fx.MaxParticles = 500;
        // Left inactive, as the built effects are, so that the manager has to switch it on.
        node.SetActive(false);
        return fx;
    }

    [Theory]
    [InlineData(Ground, "FxExplosionGround")]
    [InlineData(Structure, "FxExplosion")]
    [InlineData(Zombie, "FxExplosion")]
    [InlineData(Other, "FxExplosion")]
    public void ExplosionLookFollowsTheLayerAndAlwaysSpeaksAndSounds(int layer, string expected)
    {
        var point = new Vec3(4f, 0.5f, 25f);
        Fx.OnExplosionEffect(point, layer);
        _f.Runner.Step();

        // The expected name picks the effect that must show, and the remaining one must stay off.
        var shown = expected == "FxExplosion" ? Fx.FxExplosion! : Fx.FxExplosionGround!;
        var other = expected == "FxExplosion" ? Fx.FxExplosionGround! : Fx.FxExplosion!;
        Assert.Equal(expected, shown.Node.Name);
        Assert.True(shown.Node.ActiveSelf && shown.IsPlaying && shown.ParticleCount > 0);
        Assert.Equal(point, shown.Node.Position);
        Assert.False(other.Node.ActiveSelf);
        Assert.True(_f.Channel(VoiceType.BoomBaby).IsPlaying);
        Assert.True(_f.Channel(SoundType.ExplosionRpg).IsPlaying);
        // The channel's node has to move to the blast, because this sound is positioned in 3D.
        Assert.Equal(point, _f.Channel(SoundType.ExplosionRpg).Node.Position);
    }

    [Fact]
    public void ASecondExplosionJumpsAndRestartsEffectVoiceAndSound()
    {
        Fx.OnExplosionEffect(new Vec3(0f, 2f, 20f), Zombie);
        // After 0.3 s the one-second voice clip is still playing, so a Time of 0 below can only
        // come from a restart.
        _f.Runner.StepSeconds(0.3f);
        var second = new Vec3(-8f, 1f, 30f);
        Fx.OnExplosionEffect(second, Structure);

        Assert.Equal(second, Fx.FxExplosion!.Node.Position);
        Assert.True(Fx.FxExplosion.IsEmitting);
        Assert.Equal(0f, _f.Channel(VoiceType.BoomBaby).Time);
        Assert.Equal(2, _f.PlaysOf(nameof(VoiceType.BoomBaby)));
        Assert.Equal(2, _f.PlaysOf(nameof(SoundType.ExplosionRpg)));
        Assert.Equal(second, _f.Channel(SoundType.ExplosionRpg).Node.Position);
    }

    [Fact]
    public void MissOnTheGroundRaisesDustWithTheGroundSoundThere()
    {
        var point = new Vec3(2f, 0f, 18f);
        Fx.OnMissHitEffect(point, Ground);
        _f.Runner.Step();

        Assert.True(Fx.FxHitGround!.IsPlaying && Fx.FxHitGround.ParticleCount > 0);
        Assert.Equal(point, Fx.FxHitGround.Node.Position);
        Assert.False(Fx.FxHitStructure!.Node.ActiveSelf);
        Assert.Equal(1, _f.PlaysOf(nameof(SoundType.HitGround)));
        Assert.Equal(point, _f.Channel(SoundType.HitGround).Node.Position);
    }

    [Fact]
    public void MissOnAStructurePlaysOnlyTheFirstThreeImpactSounds()
    {
        var point = new Vec3(-5f, 1.2f, 22f);
        for (int i = 0; i < 300; i++) Fx.OnMissHitEffect(point, Structure);

        Assert.True(Fx.FxHitStructure!.IsPlaying);
        Assert.Equal(point, Fx.FxHitStructure.Node.Position);
        // HitMetal3 exists as a sound but must not be among the picks for a structure.
        Assert.Equal(0, _f.PlaysOf(nameof(SoundType.HitMetal3)));
        int ground = _f.PlaysOf(nameof(SoundType.HitGround)), m1 = _f.PlaysOf(nameof(SoundType.HitMetal1)), m2 = _f.PlaysOf(nameof(SoundType.HitMetal2));
        // The three counts add up to the number of misses, so each miss played exactly one of
        // these sounds.
        Assert.Equal(300, ground + m1 + m2);
        // An even pick among three gives about 100 of 300 each, with a standard deviation near 8,
        // so 60 to 140 leaves wide room for chance while still catching a lopsided pick.
        Assert.All(new[] { ground, m1, m2 }, n => Assert.InRange(n, 60, 140));
        Assert.Equal(point, _f.Channel(SoundType.HitMetal1).Node.Position);
    }

    [Theory]
    [InlineData(Zombie)]
    [InlineData(Other)]
    public void MissOnAnyOtherLayerShowsAndPlaysNothing(int layer)
    {
        Fx.OnMissHitEffect(new Vec3(1f, 1f, 10f), layer);
        _f.Runner.Step();

        Assert.False(Fx.FxHitGround!.Node.ActiveSelf);
        Assert.False(Fx.FxHitStructure!.Node.ActiveSelf);
        // The count covers plays of all clips, so a sound outside the impact group would fail this
        // too.
        Assert.Equal(0, _f.Backend.Count(AudioEventKind.Play));
    }

    [Fact]
    public void ABurstOfRifleShotsStartsTheFlashOnceAndReleaseEndsIt()
    {
        Fx.FxMuzzleRifle = Counter("Rifle");
        for (int i = 0; i < 12; i++)
        {
            Fx.OnStartShotRifle();
            _f.Runner.Step();
        }
        Assert.True(Fx.FxMuzzleRifle.IsPlaying);
        // Twelve calls but a single burst of 5: the handler leaves a running flash alone.
        // Restarting it each time would have given 60.
        Assert.Equal(5, Fx.FxMuzzleRifle.ParticleCount);

        Fx.OnEndShotRifle();
        // No frame is stepped after the release, so the flash has to go out within the call
        // itself.
        Assert.False(Fx.FxMuzzleRifle.IsPlaying);
        Assert.False(Fx.FxMuzzleRifle.Node.ActiveSelf);
    }

    [Fact]
    public void EveryRocketRestartsItsFlash()
    {
        Fx.FxMyzzleRPG = Counter("Rpg");
        for (int i = 0; i < 3; i++)
        {
            Fx.OnStartShotRPG();
            _f.Runner.Step();
        }
        // Three rockets with a burst of 5 each. Unlike the rifle's, this flash starts anew on
        // every shot.
        Assert.Equal(15, Fx.FxMyzzleRPG.ParticleCount);

        Fx.OnEndShotRpg();
        Assert.False(Fx.FxMyzzleRPG.Node.ActiveSelf);
    }

    [Fact]
    public void BuiltMuzzleFlashesRunUnderTheGunAndStop()
    {
        Fx.OnStartShotRifle();
        Fx.OnStartShotRPG();
        _f.Runner.Step();

        Assert.Same(_f.GunParent, Fx.FxMuzzleRifle!.Node.Parent);
        Assert.Same(_f.GunParent, Fx.FxMyzzleRPG!.Node.Parent);
        Assert.True(Fx.FxMuzzleRifle.ParticleCount > 0 && Fx.FxMyzzleRPG.ParticleCount > 0);
        // In front of the view, below and to the right of its centre.
        var local = Fx.FxMuzzleRifle.Node.LocalPosition;
        Assert.True(local.Z > 0.3f && local.X > 0f && local.Y < 0f);

        Fx.OnEndShotRifle();
        Fx.OnEndShotRpg();
        Assert.False(Fx.FxMuzzleRifle.Node.ActiveSelf || Fx.FxMyzzleRPG.Node.ActiveSelf);
    }

    [Fact]
    public void GravityBombShowsThePortalWithItsSoundsAndEndsInACollapse()
    {
        Fx.OnStartGravityBomb();
        _f.Runner.StepSeconds(0.5f);

        var portal = Fx.FxPortalStart!;
        Assert.True(portal.Node.ActiveSelf && portal.ParticleCount > 0);
        // The portal's place is fixed in the game's configuration; the start call passes no
        // position.
        Assert.Equal(GameConfig.GravityBombPosition, portal.Node.Position);
        Assert.True(_f.Channel(SoundType.StartGravityBomb).IsPlaying);
        Assert.True(_f.Channel(SoundType.LoopGravityBomb).IsPlaying);

        // The bomb's last second calls the end on every frame.
        for (int i = 0; i < 5; i++)
        {
            Fx.OnEndGravityBomb();
            _f.Runner.Step();
        }

        Assert.False(portal.Node.ActiveSelf);
        Assert.True(Fx.FxPortalEnd!.Node.ActiveSelf && Fx.FxPortalEnd.ParticleCount > 0);
        // Ending the bomb has to stop the looping sound explicitly, since it would not run out by
        // itself.
        Assert.False(_f.Channel(SoundType.StartGravityBomb).IsPlaying);
        Assert.False(_f.Channel(SoundType.LoopGravityBomb).IsPlaying);
        Assert.True(_f.Channel(SoundType.EndGravityBomb).IsPlaying);
        // Each of the five end calls plays the closing sound again, so the count follows the calls
        // and not the bombs.
        Assert.Equal(5, _f.PlaysOf(nameof(SoundType.EndGravityBomb)));
    }

    [Fact]
    public void WithoutAPortalTheBombMakesNoSound()
    {
        // The portal effect is optional, and without it the start call must skip the bomb's sounds
        // as well and not throw.
        Fx.FxPortalStart = null;
        Fx.OnStartGravityBomb();
        Assert.Equal(0, _f.Backend.Count(AudioEventKind.Play));
    }

    [Fact]
    public void StageEndPutsOutAllButTheMissImpacts()
    {
        Fx.OnStartShotRifle();
        Fx.OnStartShotRPG();
        Fx.OnStartGravityBomb();
        // Ending the bomb already hides the opening portal, but it turns on the closing one, which
        // gives the stage end that effect to put out too.
        Fx.OnEndGravityBomb();
        Fx.OnExplosionEffect(new Vec3(0, 1, 20), Zombie);
        Fx.OnExplosionEffect(new Vec3(0, 0, 20), Ground);
        Fx.OnMissHitEffect(new Vec3(0, 0, 15), Ground);
        Fx.OnMissHitEffect(new Vec3(0, 1, 15), Structure);

        Fx.OnStageEnd();

        foreach (var fx in new[] { Fx.FxMuzzleRifle, Fx.FxMyzzleRPG, Fx.FxPortalStart, Fx.FxPortalEnd, Fx.FxExplosion, Fx.FxExplosionGround })
            Assert.False(fx!.Node.ActiveSelf || fx.IsPlaying, fx.Node.Name);
        // The impact effects are left active by the stage end, so anything added to OnStageEnd
        // must not switch them off.
        Assert.True(Fx.FxHitGround!.Node.ActiveSelf && Fx.FxHitStructure!.Node.ActiveSelf);

        // A null effect must be accepted without an exception, since the manager's effect slots
        // may be empty.
        Fx.DisableEffect(null);
    }
}
