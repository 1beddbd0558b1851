/*
 * Checks the effect manager's feedback for shots and blasts by stepping frames and reading the
 * camera shake, lights, ring and decals it exposes. The constructor names the layers and builds
 * the fixture, so each test starts with a ready manager. Blasts enter through OnExplosionEffect
 * with a point and the layer that was hit, and shots through the OnStartShot methods. The effects
 * run out over time, so many tests look once while an effect is live and again after its end. A
 * few tests call the shake or the decal pool directly to reach their limits.
 */
using Holdout.Platform;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;

namespace Holdout.Tests.AudioFx;

/// <summary>What gives a hit its weight: the light of a shot or a blast, the marks on the ground, the ring and the shake.</summary>
public sealed class HitWeightTests : IDisposable
{
    private const int Ground = 8, Zombie = 10;
    private readonly AudioFxFixture _f = new();

    public HitWeightTests()
    {
        Physics.SetLayerName(Ground, "Ground");
        Physics.SetLayerName(Zombie, "Zombie");
        _f.Build();
    }

    public void Dispose() => _f.Dispose();

    private GameEffectManager Fx => _f.Effects;

    [Fact]
    public void ShakeFallsWithDistanceIsCappedAndEndsAtTheFarEdge()
    {
        // The distances must stay in rising order, since each strength is compared with the one
        // before. Equal neighbours are allowed because the cap can flatten the nearest values, and
        // 69 lies just inside the 70 m edge.
        float[] distances = { 0f, 3f, 8f, 12f, 20f, 35f, 60f, 69f };
        float previous = float.MaxValue;
        foreach (float d in distances)
        {
            float s = CameraShake.StrengthAt(d, 0.5f);
            Assert.True(s > 0f, $"{d} m");
            Assert.True(s <= previous, $"{d} m shakes more than nearer");
            Assert.True(s <= CameraShake.MaxStrength);
            previous = s;
        }
        Assert.Equal(CameraShake.MaxStrength, CameraShake.StrengthAt(0f, 5f));
        Assert.True(CameraShake.StrengthAt(3f, 0.5f) > 4f * CameraShake.StrengthAt(35f, 0.5f));
        // The edge itself counts as out of range. NaN is listed because it compares false with
        // every number, so a simple "too far" test would let it through to the camera.
        foreach (float d in new[] { 70f, 150f, float.NaN, float.PositiveInfinity })
            Assert.Equal(0f, CameraShake.StrengthAt(d, 0.5f));
    }

    [Theory]
    [InlineData(6f, 40f)]
    [InlineData(15f, 60f)]
    public void ANearBlastShakesTheCameraHarderThanAFarOne(float near, float far)
    {
        var cam = _f.Camera.Node;
        Fx.OnExplosionEffect(new Vec3(0f, 0.5f, far), Zombie);
        float farShake = Fx.Shake!.Strength;
        // The far shake must run out first; a remainder of it could otherwise mix into the
        // strength read for the near blast.
        _f.Runner.StepSeconds(1f);
        Assert.Equal(0f, Fx.Shake.Strength);

        Fx.OnExplosionEffect(new Vec3(0f, 0.5f, near), Zombie);
        float nearShake = Fx.Shake.Strength;
        Assert.True(nearShake > farShake && farShake > 0f, $"{nearShake} vs {farShake}");
        Assert.Same(cam, Fx.Shake.Node);
    }

    [Fact]
    public void AShakeMovesTheCameraAndLeavesItWhereItWas()
    {
        var cam = _f.Camera.Node;
        var home = new Vec3(1f, 2f, 3f);
        cam.LocalPosition = home;
        Fx.Shake!.Shake(0.3f, 0.4f);

        // The largest offset over several frames is kept, because a single frame could catch the
        // camera close to its home.
        float furthest = 0f;
        for (int i = 0; i < 20; i++)
        {
            _f.Runner.Step();
            furthest = MathF.Max(furthest, Vec3.Distance(cam.LocalPosition, home));
        }
        Assert.True(furthest > 0.05f, $"moved {furthest} m");
        _f.Runner.StepSeconds(0.3f);
        Assert.True(Vec3.Distance(cam.LocalPosition, home) < 1e-5f);
    }

    [Fact]
    public void ACameraPlacedByOthersDuringAShakeStaysWhereTheyPutIt()
    {
        var cam = _f.Camera.Node;
        Fx.Shake!.Shake(0.3f, 0.5f);
        _f.Runner.Step(3);
        var placed = new Vec3(-6f, 0.6f, 5f);
        // The camera is moved while a shake is running. The shake must accept this as the new rest
        // position; restoring its old home, or taking its last offset off the new place, would
        // fail the final check.
        cam.LocalPosition = placed;
        _f.Runner.StepSeconds(1f);
        Assert.True(Vec3.Distance(cam.LocalPosition, placed) < 1e-5f, $"{cam.LocalPosition}");
    }

    [Fact]
    public void AWeakerShakeDoesNotCutAStrongOneShort()
    {
        var shake = Fx.Shake!;
        shake.Shake(0.3f);
        // The weaker request leaves the running strength above 0.25 where a plain overwrite would
        // drop it to 0.05. The request for 5 below does take over, but only up to the cap.
        shake.Shake(0.05f);
        Assert.True(shake.Strength > 0.25f);
        shake.Shake(5f);
        Assert.Equal(CameraShake.MaxStrength, shake.Strength);
    }

    [Fact]
    public void AGroundBlastLightsItsSurroundingsRingsOutAndLeavesAScorch()
    {
        var point = new Vec3(3f, 0.2f, 22f);
        Fx.OnExplosionEffect(point, Ground);
        _f.Runner.Step();

        var light = Fx.ExplosionLight!;
        Assert.True(light.IsLit);
        Assert.Contains(light.Light!, _f.World.Rendering.PointLights);
        Assert.True(Vec3.Distance(light.Node.Position, point) < 2f);
        var ring = Fx.ExplosionRing!;
        Assert.True(ring.IsRunning);
        float early = ring.Node.LocalScale.X;
        var scorch = Assert.Single(Fx.Decals!.Decals, d => d.Node.ActiveSelf);
        Assert.Equal(point.X, scorch.Node.Position.X, 3);
        Assert.Equal(point.Z, scorch.Node.Position.Z, 3);
        // The blast is 0.2 m up, but its mark lies within 0.05 m of the ground: X and Z come from
        // the blast point and the height does not.
        Assert.InRange(scorch.Node.Position.Y, 0f, 0.05f);

        _f.Runner.StepSeconds(0.25f);
        Assert.True(ring.Node.LocalScale.X > early * 2f);
        // By now 0.75 s have passed since the first look. The light must also have left the
        // renderer's list, not merely gone dark, while the scorch outlives both light and ring.
        _f.Runner.StepSeconds(0.5f);
        Assert.False(light.IsLit);
        Assert.DoesNotContain(light.Light!, _f.World.Rendering.PointLights);
        Assert.False(ring.IsRunning);
        Assert.True(scorch.Node.ActiveSelf);
    }

    [Fact]
    public void ABlastHighInTheAirLeavesNoRingNorMarkOnTheGround()
    {
        // At 8 m up the flash still shows, but the ground is too far away to be marked.
        Fx.OnExplosionEffect(new Vec3(0f, 8f, 25f), Zombie);
        _f.Runner.Step();
        Assert.True(Fx.ExplosionLight!.IsLit);
        Assert.False(Fx.ExplosionRing!.IsRunning);
        Assert.Equal(0, Fx.Decals!.ActiveCount);
    }

    [Fact]
    public void ShotsLightTheMuzzleBrieflyTheRocketLonger()
    {
        Fx.OnStartShotRifle();
        _f.Runner.Step();
        Assert.True(Fx.MuzzleLight!.IsLit);
        // The rifle flash is gone after 0.1 s, whereas the rocket's is still lit then and goes out
        // by about 0.2 s.
        _f.Runner.StepSeconds(0.1f);
        Assert.False(Fx.MuzzleLight.IsLit);

        Fx.OnStartShotRPG();
        _f.Runner.StepSeconds(0.1f);
        Assert.True(Fx.MuzzleLight.IsLit);
        _f.Runner.StepSeconds(0.1f);
        Assert.False(Fx.MuzzleLight.IsLit);
        Fx.OnEndShotRifle();
    }

    [Fact]
    public void TheFlashRidesOnTheMuzzleAsTheGunKicks()
    {
        // The muzzle hangs under the model, so moving the model alone also moves the muzzle, as a
        // kick does.
        var model = new SceneNode(_f.World, "Model", _f.GunParent) { LocalPosition = new Vec3(0.2f, -0.2f, 0.3f) };
        var muzzle = new SceneNode(_f.World, "Tip", model) { LocalPosition = new Vec3(0f, 0f, 0.6f) };
        Fx.TransMuzzleRifle = muzzle;
        _f.Camera.Node.Position = new Vec3(5f, 2f, -3f);

        Fx.OnStartShotRifle();
        _f.Runner.Step();
        Assert.True(Vec3.Distance(Fx.FxMuzzleRifle!.Node.Position, muzzle.Position) < 1e-4f);

        // The kick comes after the shot has started, so placing the flash once at the start is not
        // enough; it has to follow the muzzle on later frames.
        model.LocalPosition += new Vec3(0f, 0.05f, -0.08f);
        _f.Runner.Step();
        Assert.True(Vec3.Distance(Fx.FxMuzzleRifle.Node.Position, muzzle.Position) < 1e-4f);
        Fx.OnEndShotRifle();
    }

    [Fact]
    public void DecalsFadeThenGoAndTheOldestIsReusedFirst()
    {
        var decals = Fx.Decals!;
        // With a life of 2 s, the mark is below half its first alpha at 1.7 s but still active,
        // and is switched off by 2.1 s.
        var first = decals.Splat(new Vec3(1f, 1f, 10f), 0.5f, GameEffectManager.BloodDecal, life: 2f);
        float fresh = first.Color.A;
        _f.Runner.StepSeconds(1.7f);
        Assert.True(first.Node.ActiveSelf);
        Assert.True(first.Color.A < fresh * 0.5f, $"{first.Color.A} of {fresh}");
        _f.Runner.StepSeconds(0.4f);
        Assert.False(first.Node.ActiveSelf);

        var splats = new List<MeshRenderer>();
        // The first mark has expired, so these splats fill the pool exactly and splats[0] is the
        // oldest one in it.
        for (int i = 0; i < GroundDecals.PoolSize; i++) splats.Add(decals.Splat(new Vec3(i, 0f, 5f), 0.3f, GameEffectManager.BloodDecal));
        Assert.Equal(GroundDecals.PoolSize, decals.ActiveCount);
        var oldest = splats[0];
        // One splat beyond the pool size returns the oldest renderer, moved and restyled, and the
        // active count stays at the limit. A caller that keeps a returned renderer may therefore
        // see it become another mark.
        var reused = decals.Splat(new Vec3(-9f, 0f, 9f), 0.3f, GameEffectManager.ScorchDecal);
        Assert.Same(oldest, reused);
        Assert.Equal(-9f, reused.Node.Position.X);
        Assert.Equal(GroundDecals.PoolSize, decals.ActiveCount);

        Fx.OnStageEnd();
        Assert.Equal(0, decals.ActiveCount);
    }
}
