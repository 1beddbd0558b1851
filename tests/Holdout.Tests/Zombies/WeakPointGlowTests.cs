/*
 * Checks how much a weak point's glow grows with distance, first as a bare calculation in GrowthAt
 * and then as the world scale of two spawned zombies seen by a main camera.
 */
using Holdout.Platform;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;

namespace Holdout.Tests.Zombies;

public sealed class WeakPointGlowTests
{
    /// <summary>
    /// Growth is distance × tan(fov/2) / tan(30°) / 14, held between 1 and 2.6. For 60 m at 25
    /// degrees that is 60 × 0.384 = 23.04, and 23.04 / 14 = 1.646. NaN falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 60f, 1f)]
    [InlineData(14f, 60f, 1f)]
    [InlineData(28f, 60f, 2f)]
    [InlineData(200f, 60f, 2.6f)]
    // Through the scope a spot 28 m out looks as near as one at 11 m.
    [InlineData(28f, 25f, 1f)]
    [InlineData(60f, 25f, 1.646f)]
    [InlineData(float.NaN, 60f, 1f)]
    public void TheGlowGrowsWithHowFarItLooks(float distance, float fov, float growth)
    {
        using var world = new GameWorld(1);
        var pulse = new SceneNode(world, "WeakPoint").AddComponent<WeakPointPulse>();
        Assert.Equal(growth, pulse.GrowthAt(distance, fov), 2);
    }

    [Fact]
    public void AZombiesWeakPointGlowsLargerAtTheFarEndOfTheYard()
    {
        using var f = new ZombieFixture();
        var cam = new SceneNode(f.World, "MainCamera") { Position = new Vec3(0f, 1.6f, 0f) }.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 60f;
        f.StartPlay();
        var near = f.Spawn(ZombieFixture.Row(), new Vec3(0f, 0f, 6f));
        var far = f.Spawn(ZombieFixture.Row(), new Vec3(3f, 0f, 45f));
        f.Runner.Step(3);

        float Outer(ZombieUnit z)
        {
            Assert.True(z.TransWeak!.ActiveInHierarchy);
            var halo = z.TransWeak.Children[2];
            return halo.LossyScale.X;
        }
        // By the same rule the near halo stays at 1 and the far one, 45 / 14 = 3.2, is capped at
        // 2.6.
        float ratio = Outer(far) / Outer(near);
        Assert.InRange(ratio, 2.2f, 3.2f);
        // The hot core grows too, less.
        float core = far.TransWeak!.Children[0].LossyScale.X / near.TransWeak!.Children[0].LossyScale.X;
        Assert.InRange(core, 1.3f, ratio - 0.5f);
    }
}
