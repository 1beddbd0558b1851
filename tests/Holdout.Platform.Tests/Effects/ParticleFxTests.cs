/*
 * Checks the life of particle effects: when particles are born and die, how they move and change
 * size and colour, and how effects follow their node's hierarchy and active state. A test builds
 * an effect through Fx, sets its properties, starts it, and lets _run advance the world by a
 * number of frames before it counts or inspects particles. Frames have a fixed length of 1/64 s,
 * so 0.5 s is 32 steps. An undelayed burst is born during the first frame with age 0, so after n
 * steps its particles are (n − 1) / 64 s old.
 */
using Holdout.Platform.Diagnostics;
using Holdout.Platform.Effects;
using Holdout.Platform.Hosting;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Effects;

public sealed class ParticleFxTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary, so summed steps meet limits such as 0.25 s precisely;
    /// with 1/60, rounding could shift a birth or death by a frame.
    /// </summary>
    private const float Step = 1f / 64f;

    private readonly GameWorld _world;
    private readonly HeadlessRunner _run;

    public ParticleFxTests()
    {
        // The fixed seed keeps random lifetimes, directions and positions the same from run to
        // run.
        _world = new GameWorld(seed: 5, new Logger { WriteToConsole = false });
        _run = new HeadlessRunner(_world, Step);
    }

    public void Dispose() => _world.Dispose();

    private ParticleFx Fx(string name = "Fx", SceneNode? parent = null)
    {
        var fx = new SceneNode(_world, name, parent).AddComponent<ParticleFx>();
        // Continuous emission is off, so counts come from bursts alone unless a test sets a rate.
        fx.RateOverTime = 0f;
        return fx;
    }

    [Fact]
    public void AOneShotBurstLivesOutAndTheEffectStopsPlaying()
    {
        var fx = Fx();
        fx.BurstCount = 20;
        fx.Duration = 0.5f;
        fx.Lifetime = new FloatRange(0.25f, 0.75f);
        fx.Play();
        Assert.True(fx.IsPlaying);
        _run.Step();
        Assert.Equal(20, fx.ParticleCount);
        Assert.Equal(20, _world.Effects.TotalParticles);

        _run.Step(32);                       // the cycle is over: no more births, the particles live on
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        // Lifetimes run from 16 to 48 steps. At age 0.5 s, the middle of that range, some of the
        // 20 have died and some remain, hence bounds that exclude both 0 and 20.
        Assert.InRange(fx.ParticleCount, 1, 19);
        foreach (var p in fx.Particles) Assert.True(p.Age < p.Lifetime);

        _run.Step(16);
        // After 49 steps the age is 0.75 s, the longest lifetime, and a particle dies on reaching
        // its lifetime. IsPlaying, which outlasted emission, ends with the last of them.
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.False(fx.IsSimulating);
        Assert.True(fx.Particles.IsEmpty);
    }

    [Fact]
    public void RateOverTimeBirthsEvenlyAndLoopsUpToTheCap()
    {
        var fx = Fx();
        fx.RateOverTime = 32f;
        fx.Looping = true;
        fx.Duration = 1f;
        fx.Lifetime = 10f;
        fx.MaxParticles = 40;
        fx.Play();
        _run.Step(32);
        // 32 per second over 32 / 64 s gives 16.
        Assert.Equal(16, fx.ParticleCount);
        _run.Step(32);
        Assert.Equal(32, fx.ParticleCount);
        _run.Step(64);                        // the second cycle runs into the cap
        Assert.True(fx.IsEmitting);
        // Without the cap there would be 64, as a lifetime of 10 s lets none die.
        Assert.Equal(40, fx.ParticleCount);
    }

    [Fact]
    public void ClearEmptiesAtOnceWhileEmissionGoesOn()
    {
        var fx = Fx();
        // 64 per second is one birth per step, so the counts below equal the steps taken.
        fx.RateOverTime = 64f;
        fx.Looping = true;
        fx.Lifetime = 5f;
        fx.Play();
        _run.Step(10);
        Assert.Equal(10, fx.ParticleCount);
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        _run.Step(5);
        Assert.Equal(5, fx.ParticleCount);
    }

    [Fact]
    public void StopEndsBirthsAndClearingStopRemovesTheRest()
    {
        var fx = Fx();
        fx.RateOverTime = 64f;
        fx.Looping = true;
        fx.Lifetime = 5f;
        fx.Play();
        _run.Step(8);
        fx.Stop();
        // An explicit Stop ends IsPlaying at once, though eight particles are still in flight; a
        // one-shot that runs out keeps it true until the last one dies.
        Assert.False(fx.IsPlaying);
        Assert.False(fx.IsEmitting);
        _run.Step(8);
        Assert.Equal(8, fx.ParticleCount);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void PlayingAgainRestartsTheCycleAndTheBurst()
    {
        var fx = Fx();
        fx.BurstCount = 3;
        fx.Lifetime = 5f;
        fx.Play();
        _run.Step(2);
        fx.Play();
        _run.Step();
        // Play keeps the three live particles and fires the burst again: 3 + 3.
        Assert.Equal(6, fx.ParticleCount);
    }

    [Fact]
    public void AStartDelayHoldsTheFirstBirths()
    {
        var fx = Fx();
        fx.BurstCount = 4;
        fx.StartDelay = 0.25f;
        fx.Play();
        // The delay is 16 steps: nothing after 15, then the burst on the 16th. The effect counts
        // as playing while it waits.
        _run.Step(15);
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        _run.Step();
        Assert.Equal(4, fx.ParticleCount);
    }

    [Fact]
    public void PlayStopAndClearReachTheChildEffects()
    {
        var parent = Fx("Explosion");
        var child = Fx("Smoke", parent.Node);
        var grandchild = Fx("Sparks", child.Node);
        foreach (var f in new[] { parent, child, grandchild }) { f.BurstCount = 2; f.Lifetime = 5f; }

        // Only the top effect is called; the grandchild shows that the call travels beyond direct
        // children.
        parent.Play();
        Assert.True(child.IsPlaying);
        Assert.True(grandchild.IsPlaying);
        _run.Step();
        Assert.Equal(2, grandchild.ParticleCount);
        parent.Clear();
        Assert.Equal(0, grandchild.ParticleCount);
        parent.Stop();
        Assert.False(child.IsPlaying);

        // The child was stopped just before, so it stays off only if the flag holds the call back.
        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void GravityAndDragShapeTheFlight()
    {
        var fx = Fx();
        fx.BurstCount = 1;
        fx.Lifetime = 10f;
        fx.StartSpeed = 0f;
        fx.GravityModifier = 1f;
        fx.Play();
        _run.Step(65);                      // born on the first frame, then a second of falling
        var p = fx.Particles[0];
        Assert.Equal(-9.81f, p.Velocity.Y, 3);
        // The exact fall is 4.905. Stepping gives about 4.83 or 4.98, depending on whether
        // position or velocity is updated first, and the range admits both.
        Assert.InRange(p.Position.Y, -5.1f, -4.8f);

        var drag = Fx("Drag");
        drag.BurstCount = 1;
        drag.Lifetime = 10f;
        drag.StartSpeed = 10f;
        // Without spread the full speed lies along the node's forward axis, so Z alone can be
        // compared after 0.5 s of flight.
        drag.SpreadAngle = 0f;
        drag.Drag = 2f;
        drag.Play();
        _run.Step(33);
        Assert.InRange(drag.Particles[0].Velocity.Z, 3.3f, 3.9f);   // ≈ 10·e^(−1)
    }

    [Fact]
    public void SizeAndColourFollowTheParticlesLife()
    {
        var fx = Fx();
        fx.BurstCount = 1;
        fx.Lifetime = 1f;
        fx.StartSize = 0.4f;
        fx.SizeScaleStart = 1f;
        fx.SizeScaleEnd = 0f;
        fx.StartColor = new Rgba(1f, 0.5f, 0f);
        fx.ColorOverLife = new ColorGradient(Rgba.White, new Rgba(1, 1, 1, 0.2f), 0.25f, Rgba.Clear);
        fx.Play();
        _run.Step(17);                       // a quarter of its life
        var p = fx.Particles[0];
        Assert.Equal(0.25f, p.NormalizedAge, 4);
        // 0.4 × (1 − 0.25) = 0.3.
        Assert.Equal(0.3f, p.Size, 4);
        // The middle colour key sits at 0.25, so alpha is 0.2 here; green is the start colour's
        // 0.5 times the gradient's 1.
        Assert.Equal(0.2f, p.Color.A, 4);
        Assert.Equal(0.5f, p.Color.G, 4);
        _run.Step(32);
        // The age is now 0.75, and (0.75 − 0.25) / (1 − 0.25) = 2/3.
        Assert.Equal(0.2f / 3f, fx.Particles[0].Color.A, 4);   // two thirds of the way from 0.2 to 0
    }

    [Theory]
    [InlineData(ParticleShape.Point, 0f)]
    [InlineData(ParticleShape.Cone, 0.5f)]
    [InlineData(ParticleShape.Box, 0f)]
    public void ParticlesFlyWithinTheSpreadAroundTheNodesForward(ParticleShape shape, float radius)
    {
        var fx = Fx();
        fx.Node.Position = new Vec3(10, 0, 0);
        fx.Node.Rotation = Quat.Euler(0, 90, 0);     // forward is +x
        fx.SimulationSpace = ParticleSpace.World;
        fx.Shape = shape;
        fx.ShapeRadius = radius;
        fx.BoxSize = new Vec3(1, 1, 1);
        fx.SpreadAngle = 15f;
        fx.BurstCount = 200;
        // The cap must be no smaller than the burst, or the count would fall short of 200.
        fx.MaxParticles = 200;
        fx.Play();
        _run.Step();
        Assert.Equal(200, fx.ParticleCount);
        foreach (var p in fx.Particles)
        {
            // Rounding can push the dot product just over 1, for which Acos returns NaN, so it is
            // clamped first.
            float angle = MathF.Acos(Math.Clamp(Vec3.Dot(Vec3.Normalize(p.Velocity), Vec3.UnitX), -1f, 1f)) * Mathf.Rad2Deg;
            Assert.True(angle <= 15.01f, $"{shape}: {angle}°");
            // A corner of the unit box is √3 / 2 ≈ 0.866 from its centre, the farthest birth place
            // among the three shapes; the cone's radius is only 0.5.
            Assert.True(Vec3.Distance(p.Position, new Vec3(10, 0, 0)) <= 0.87f);
        }
    }

    [Fact]
    public void ASphereSendsParticlesOutwardFromInsideIt()
    {
        var fx = Fx();
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 2f;
        fx.BurstCount = 100;
        fx.Play();
        _run.Step();
        bool up = false, down = false;
        foreach (var p in fx.Particles)
        {
            Assert.True(p.Position.Length() <= 2.0001f);
            // Outward means that the velocity has no part pointing back towards the centre.
            Assert.True(Vec3.Dot(p.Position, p.Velocity) >= 0f);
            up |= p.Velocity.Y > 0.5f;
            down |= p.Velocity.Y < -0.5f;
        }
        // The outward test alone would pass if particles left through one half only, so both
        // directions must occur.
        Assert.True(up && down);
    }

    [Fact]
    public void LocalParticlesFollowTheNodeAndWorldOnesStay()
    {
        var local = Fx("Local");
        var world = Fx("World");
        world.SimulationSpace = ParticleSpace.World;
        foreach (var f in new[] { local, world }) { f.BurstCount = 1; f.StartSpeed = 0f; f.Lifetime = 5f; f.Play(); }
        _run.Step();
        // The nodes move after the birth. The local particle is held relative to its node and so
        // arrives at (0, 3, 0), while the world one keeps its birth place.
        local.Node.Position = new Vec3(0, 3, 0);
        world.Node.Position = new Vec3(0, 3, 0);
        _run.Step();
        Assert.Equal(new Vec3(0, 3, 0), local.WorldPosition(local.Particles[0]));
        Assert.Equal(Vec3.Zero, world.WorldPosition(world.Particles[0]));
    }

    [Fact]
    public void DeactivatingTheNodeStopsAndClearsAndACopyHasItsOwnParticles()
    {
        var fx = Fx();
        fx.BurstCount = 5;
        fx.Lifetime = 5f;
        fx.Play();
        _run.Step();

        // A copy of a running effect starts empty and stopped, so it needs its own Play.
        var copy = SceneNode.Instantiate(fx.Node).GetComponent<ParticleFx>()!;
        Assert.Equal(0, copy.ParticleCount);
        Assert.False(copy.IsPlaying);
        copy.BurstCount = 2;
        copy.Play();
        _run.Step();
        Assert.Equal(5, fx.ParticleCount);
        Assert.Equal(2, copy.ParticleCount);

        fx.Node.SetActive(false);
        // No step runs before these checks: deactivation itself clears the particles and takes the
        // effect out of the world's list.
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.DoesNotContain(fx, _world.Effects.Systems);
        fx.Node.SetActive(true);
        _run.Step();
        // Showing the node again does not bring back the particles or resume the burst.
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheNodeIsShown()
    {
        var holder = new SceneNode(_world, "Holder");
        // The holder is hidden first so that PlayOnAwake and the burst are set before the effect
        // wakes; activating the parent then starts it without a call to Play.
        holder.SetActive(false);
        var fx = Fx("Glow", holder);
        fx.PlayOnAwake = true;
        fx.BurstCount = 3;
        holder.SetActive(true);
        _run.Step();
        Assert.Equal(3, fx.ParticleCount);
    }
}
