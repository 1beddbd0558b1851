/*
 * Pins down the transform conventions: angles in degrees, +y up, +z forward, and scale before
 * rotation before translation. Most tests compare a node or a bare quaternion with values worked
 * out by hand through Near; the last compares WorldMatrix with a System.Numerics product.
 */
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly GameWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Bounds the length of the whole difference, not each component. A NaN fails too, since it is
    /// not less than the tolerance.
    /// </summary>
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
        // Compares plain numbers without wrapping, so 359.99 in place of 0 would fail though the
        // angle is nearly the same.
        Near(new Vec3(ex, ey, ez), e, 1e-2f);
    }

    [Fact]
    public void AxesFollowTheWorldConvention()
    {
        // The height of this unit vector is sin 32.5°, about 0.54, hence the bound of 0.5.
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
        // The target is 8.4 up and 11 ahead, a pitch of about 37.4° upwards, which reads as
        // roughly 322.6.
        Assert.InRange(n.EulerAngles.X, 270f, 360f);
    }

    [Fact]
    public void ChildFollowsParentRotationAndScale()
    {
        var p = new SceneNode("p") { Position = new Vec3(0, 0, 10), EulerAngles = new Vec3(0, 90, 0), LocalScale = new Vec3(2, 1, 1) };
        var c = new SceneNode("c", p) { LocalPosition = new Vec3(1, 0, 0) };
        // Local +x scaled by 2, then turned right by 90°: world −z.
        Near(new Vec3(0, 0, 8), c.Position);
        // The child was read just before, so this also checks that it follows a later move of its
        // parent.
        p.Position = new Vec3(0, 0, 0);
        Near(new Vec3(0, 0, -2), c.Position);
        Near(new Vec3(0, 0, -2), p.TransformPoint(new Vec3(1, 0, 0)));
        // The inverse must undo the scale as well: (0, 0, -2) turns back to (2, 0, 0) and is then
        // halved.
        Near(new Vec3(1, 0, 0), p.InverseTransformPoint(c.Position));
    }

    [Theory]
    // position, Euler angles, scale (non-uniform and mirrored ones too)
    [InlineData(1f, 2f, 3f, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(-4f, 0.5f, 9f, 30f, 120f, -15f, 2f, 0.5f, 3f)]
    [InlineData(0f, 0f, 0f, -80f, 10f, 170f, -1f, 1f, 1f)]
    [InlineData(7f, -3f, 0.25f, 12f, -200f, 45f, 0.01f, -2.5f, 4f)]
    public void WorldMatrixIsScaleThenRotationThenTranslationUnderTheParents(float px, float py, float pz, float ex, float ey, float ez, float sx, float sy, float sz)
    {
        // The parent reuses the case's numbers in another order, so the two nodes differ: the
        // second case gives it position (9, -4, 0.5) and scale (0.5, 1.5, 2).
        var parent = new SceneNode("p") { LocalPosition = new Vec3(pz, px, py), EulerAngles = new Vec3(ey, ez, ex), LocalScale = new Vec3(sy, 1.5f, sx) };
        var node = new SceneNode("c", parent) { LocalPosition = new Vec3(px, py, pz), EulerAngles = new Vec3(ex, ey, ez), LocalScale = new Vec3(sx, sy, sz) };
        // Takes LocalRotation, so the expected value holds however EulerAngles was turned into a
        // local rotation under the parent.
        static System.Numerics.Matrix4x4 Trs(SceneNode n) => System.Numerics.Matrix4x4.CreateScale(n.LocalScale)
            * System.Numerics.Matrix4x4.CreateFromQuaternion(n.LocalRotation) * System.Numerics.Matrix4x4.CreateTranslation(n.LocalPosition);
        var expected = Trs(node) * Trs(parent);
        var actual = node.WorldMatrix;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) <= 1e-5f * (1f + MathF.Abs(expected[r, c])), $"[{r},{c}]: {expected[r, c]} vs {actual[r, c]}");
    }
}
