using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly GameWorld _world = new();
    public void Dispose() => _world.Dispose();

    private static void Near(Vec3 expected, Vec3 actual, float tol = 1e-3f)
        => Assert.True(Vec3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(-32.5f, 0f, 0f, 327.5f, 0f, 0f)]
    [InlineData(0f, 152f, 0f, 0f, 152f, 0f)]
    [InlineData(10f, -30f, 5f, 10f, 330f, 5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(45f, 200f, -20f, 45f, 200f, 340f)]
    public void EulerRoundTripsIntoZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Quat.Euler(x, y, z).ToEuler();
        Near(new Vec3(ex, ey, ez), e, 1e-2f);
    }

    [Fact]
    public void AxesFollowTheWorldConvention()
    {
        var up = Quat.Euler(-32.5f, 0, 0).Forward();
        Assert.True(up.Y > 0.5f, "negative pitch looks up");
        Near(new Vec3(1, 0, 0), Quat.Euler(0, 90, 0).Forward());
        var n = new SceneNode("n") { EulerAngles = new Vec3(0, 90, 0) };
        Near(new Vec3(0, 0, -1), n.Right);
        Near(Vec3.UnitY, n.Up);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var n = new SceneNode("n") { Position = new Vec3(-3, 1.6f, -14) };
        var target = new Vec3(-3, 10, -3);
        n.LookAt(target, Vec3.UnitY);
        Near(Vec3.Normalize(target - n.Position), n.Forward);
        Assert.InRange(n.EulerAngles.X, 270f, 360f);
    }

    [Fact]
    public void ChildFollowsParentRotationAndScale()
    {
        var p = new SceneNode("p") { Position = new Vec3(0, 0, 10), EulerAngles = new Vec3(0, 90, 0), LocalScale = new Vec3(2, 1, 1) };
        var c = new SceneNode("c", p) { LocalPosition = new Vec3(1, 0, 0) };
        // Local +x scaled by 2, then turned right by 90°: world −z.
        Near(new Vec3(0, 0, 8), c.Position);
        p.Position = new Vec3(0, 0, 0);
        Near(new Vec3(0, 0, -2), c.Position);
        Near(new Vec3(0, 0, -2), p.TransformPoint(new Vec3(1, 0, 0)));
        Near(new Vec3(1, 0, 0), p.InverseTransformPoint(c.Position));
    }
}
