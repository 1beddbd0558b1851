/*
 * Builds tapered limbs between two joints and checks their extent, triangle count and winding, and
 * that a cap without rings is refused.
 */
using Holdout.Platform.Mathematics;
using Holdout.Platform.Rendering;

namespace Holdout.Platform.Tests.Rendering;

public sealed class MeshBuilderLimbTests
{
    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 8)]
    [InlineData(3, 8)]
    [InlineData(2, 4)]
    public void ALimbReachesPastBothJointsByItsRadiiWithTheFacesOutward(int capRings, int around)
    {
        const float r0 = 0.2f, r1 = 0.1f, length = 1f;
        var mesh = new MeshBuilder().Limb(Vec3.Zero, new Vec3(0f, length, 0f), r0, r1, Rgba.White, around, capRings).ToMesh("Limb");
        Assert.Equal(-r0, mesh.BoundsCenter.Y - mesh.BoundsExtents.Y, 4);
        Assert.Equal(length + r1, mesh.BoundsCenter.Y + mesh.BoundsExtents.Y, 4);
        // Every side of the tube and its caps: (rows of rings) x (sides) quads, less the slivers at the two poles.
        int rows = 2 * capRings + 1;
        // With 2 rings and 8 sides there are 5 rows: 2 * 5 * 8 = 80 triangles, less 8 at each
        // pole, leaves 64.
        Assert.Equal(2 * rows * around - 2 * around, mesh.TriangleCount);

        var v = mesh.Vertices;
        var idx = mesh.Indices!;
        for (int t = 0; t < idx.Count; t += 3)
        {
            var a = v[idx[t]]; var b = v[idx[t + 1]]; var c = v[idx[t + 2]];
            var centre = (a + b + c) / 3f;
            // The nearest point of the axis segment; past a joint the clamp keeps it at the joint,
            // so cap triangles are judged from the cap's centre.
            var axisPoint = new Vec3(0f, Math.Clamp(centre.Y, 0f, length), 0f);
            // A triangle without area would fail too, as its cross product is zero.
            Assert.True(Vec3.Dot(Vec3.Cross(b - a, c - a), centre - axisPoint) > 0f, $"triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void ALimbNeedsARingInEachCap()
        => Assert.Throws<ArgumentOutOfRangeException>(() => new MeshBuilder().Limb(Vec3.Zero, Vec3.UnitY, 0.1f, 0.1f, Rgba.White, 8, 0));
}
