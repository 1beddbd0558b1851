using Holdout.Platform.Mathematics;
using Holdout.Platform.Rendering;

namespace Holdout.Desktop.Tests.Rendering;

public sealed class MeshSimplifierTests
{
    private static readonly Rgba Skin = new(0.6f, 0.5f, 0.4f), Cloth = new(0.2f, 0.3f, 0.5f);

    public static TheoryData<string> Shapes => new() { "head", "capped", "limb", "slab" };

    // A head of overlapping ellipsoids, one with a cap over its crown, a tapered limb, and a slab thinner than any cell.
    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "head":
                b.Ellipsoid(Vec3.Zero, new Vec3(0.2f, 0.25f, 0.2f), Skin, null, 16, 12);
                b.Ellipsoid(new Vec3(0f, 0.05f, 0.15f), new Vec3(0.06f, 0.05f, 0.08f), Cloth, null, 12, 8);
                break;
            case "capped":
            {
                // One surface: cloth over the crown, skin below.
                var head = b.Ellipsoid(Vec3.Zero, new Vec3(0.2f, 0.25f, 0.2f), Skin, null, 16, 12).ToMesh(shape);
                var colours = head.Vertices.Select(p => p.Y > 0.1f ? Cloth : Skin).ToArray();
                head.SetData(head.Vertices.ToArray(), head.Indices!.ToArray(), head.Normals.ToArray(), colours);
                return head;
            }
            case "limb":
                b.Limb(Vec3.Zero, new Vec3(0f, 0.8f, 0.1f), 0.12f, 0.07f, Skin, 16);
                break;
            default:
                b.Ellipsoid(Vec3.Zero, new Vec3(0.6f, 0.004f, 0.5f), Cloth, null, 16, 12);
                break;
        }
        return b.ToMesh(shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void CoarserCopiesKeepTheShapeItsFacingAndItsColours(string shape)
    {
        var source = Build(shape);
        int finer = source.TriangleCount;
        foreach (int cells in Mesh.CoarserCells)
        {
            var m = MeshSimplifier.Cluster(source, cells);
            Assert.InRange(m.TriangleCount, 4, finer);
            finer = m.TriangleCount;
            // Averaged corners stay inside the source's box and fill most of it.
            float cell = 2f * MathF.Max(source.BoundsExtents.X, MathF.Max(source.BoundsExtents.Y, source.BoundsExtents.Z)) / cells;
            for (int axis = 0; axis < 3; axis++)
            {
                float s = source.BoundsExtents[axis], c = m.BoundsExtents[axis];
                Assert.True(c <= s + 1e-4f && c >= s - cell, $"{shape} at {cells} cells: extent {axis} {c} against {s}");
            }
            var v = m.Vertices; var n = m.Normals; var idx = m.Indices!;
            var facing = new HashSet<int>();
            for (int t = 0; t < idx.Count; t += 3)
            {
                var front = Vec3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
                Assert.True(Vec3.Dot(front, n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]]) > 0f, $"{shape} at {cells} cells: triangle {t / 3} is turned over");
                facing.Add(Math.Sign(MathF.Round(Vec3.Normalize(front).Y, 1)));
            }
            // The slab's top and bottom lie in one cell: kept apart, both sides still show.
            if (shape == "slab") Assert.True(facing.Contains(1) && facing.Contains(-1), $"slab at {cells} cells lost a side");
            Assert.All(m.Colors!, c => Assert.True(c.R >= 0.19f && c.R <= 0.61f && Math.Abs(c.A - 1f) < 1e-4f, $"{shape}: colour {c} is not a blend of the source's"));
            // A part of its own colour (the cap) keeps that colour instead of fading into the skin.
            // Corners of different colours never blend: the cap keeps its edge instead of fading into the skin.
            if (shape == "capped")
                Assert.All(m.Colors!, c => Assert.True(Near(c, Cloth) || Near(c, Skin), $"capped at {cells} cells: {c} blends cap and skin"));
        }
        Assert.True(finer * 2 < source.TriangleCount, $"{shape}: {finer} of {source.TriangleCount} triangles at the coarsest");
    }

    [Theory]
    // segments around and from pole to pole: with corners on the box's faces or not
    [InlineData(16, 12)]
    [InlineData(8, 5)]
    [InlineData(7, 4)]
    public void AtOneCellARoundPartOfOneColourIsOneBlobPerFacing(int around, int rings)
    {
        var ball = new MeshBuilder().Ellipsoid(Vec3.Zero, new Vec3(0.3f, 0.25f, 0.2f), Skin, null, around, rings).ToMesh("ball");
        var m = MeshSimplifier.Cluster(ball, 1);
        // Six facings: an octahedron, not one with extra corners where the ball touches its box.
        Assert.InRange(m.VertexCount, 4, 6);
        Assert.InRange(m.TriangleCount, 4, 8);
    }

    private static bool Near(Rgba a, Rgba b) => Math.Abs(a.R - b.R) < 0.02f && Math.Abs(a.G - b.G) < 0.02f && Math.Abs(a.B - b.B) < 0.02f;

    [Fact]
    public void CoarserLevelsAreKeptUntilTheMeshChangesAndSkipWhatIsNotWorthIt()
    {
        var head = Build("head");
        var l2 = head.Coarser(2);
        Assert.NotSame(head, l2);
        Assert.Same(l2, head.Coarser(2));
        Assert.Same(head, head.Coarser(0));
        // Each level saves an eighth of the one before, or is that one.
        Assert.True(head.Coarser(1).TriangleCount * 8 <= head.TriangleCount * 7 || ReferenceEquals(head.Coarser(1), head));
        Assert.True(head.Coarser(3).TriangleCount < l2.TriangleCount);
        Assert.Same(head.Coarser(Mesh.CoarserCells.Length), head.Coarser(99));

        // Built-in meshes have their own levels; tiny meshes are drawn as they are.
        Assert.Same(Mesh.Primitive(PrimitiveType.Sphere), Mesh.Primitive(PrimitiveType.Sphere).Coarser(2));
        var tiny = new MeshBuilder().Box(Vec3.Zero, Vec3.One, Skin).ToMesh("tiny");
        Assert.Same(tiny, tiny.Coarser(3));

        // A change makes new copies; geometry that keeps changing is left alone.
        var changing = Build("limb");
        var before = changing.Coarser(2);
        for (int i = 0; i < 5; i++)
        {
            changing.SetData(Build(i % 2 == 0 ? "head" : "limb").Vertices.ToArray(), Build(i % 2 == 0 ? "head" : "limb").Indices!.ToArray());
            var now = changing.Coarser(2);
            if (i < 2) { Assert.NotSame(before, now); Assert.NotSame(changing, now); before = now; }
            else Assert.Same(changing, now);
        }
    }

    [Fact]
    public void HandMadeCopiesStandForTheLevelsUntilTheMeshChanges()
    {
        var ball = Build("head");
        var fewer = new MeshBuilder().Ellipsoid(Vec3.Zero, new Vec3(0.2f, 0.25f, 0.2f), Skin, null, 6, 4).ToMesh("fewer");
        var fewest = new MeshBuilder().Ellipsoid(Vec3.Zero, new Vec3(0.2f, 0.25f, 0.2f), Skin, null, 4, 2).ToMesh("fewest");
        ball.SetCoarser([ball, ball, fewer, fewer, fewest]);
        Assert.Same(ball, ball.Coarser(0));
        Assert.Same(ball, ball.Coarser(2));
        Assert.Same(fewer, ball.Coarser(3));
        Assert.Same(fewest, ball.Coarser(5));
        Assert.Same(fewest, ball.Coarser(99));

        // New geometry: the copies belong to the old one, so clustering takes over again.
        var head = Build("head");
        ball.SetData(head.Vertices.ToArray(), head.Indices!.ToArray(), head.Normals.ToArray(), head.Colors?.ToArray());
        Assert.NotSame(fewer, ball.Coarser(3));
        Assert.NotSame(fewest, ball.Coarser(5));
        Assert.True(ball.Coarser(5).TriangleCount < ball.TriangleCount);

        Assert.Throws<ArgumentException>(() => ball.SetCoarser([fewer, fewest]));
    }
}
