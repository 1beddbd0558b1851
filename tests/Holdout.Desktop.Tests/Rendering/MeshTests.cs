/*
 * Exercises the platform's meshes and the renderers that show them: the built-in shapes at every
 * level of detail, geometry set by hand, and balls and boxes put together by MeshBuilder. Facing
 * is judged throughout from the winding of the corners, whose cross product must agree with the
 * stored normals. The renderer tests open a GameWorld first, since MeshRenderer.Create is never
 * handed one and its renderers turn up in the world that is open. Each test makes its own world or
 * mesh, and only the read-only built-in shapes are shared.
 */
using Holdout.Platform;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;

namespace Holdout.Desktop.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// The three numbers are half sizes along X, Y and Z, so a capsule or cylinder is 2 high and 1
    /// wide. The last flag is false for the flat shapes: their triangles lie in a plane through the
    /// origin, so the test that a face points away from the centre would give zero.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Box, 0.5f, 0.5f, 0.5f, true)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f, 0.5f, true)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 1f, 0.5f, true)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 1f, 0.5f, true)]
    [InlineData(PrimitiveType.Cone, 0.5f, 0.5f, 0.5f, true)]
    [InlineData(PrimitiveType.Plane, 5f, 0f, 5f, false)]
    [InlineData(PrimitiveType.Quad, 0.5f, 0.5f, 0f, false)]
    public void BuiltInMeshesHaveTheirSizeAndFaceOutwards(PrimitiveType type, float ex, float ey, float ez, bool closed)
    {
        // Level 0 must be the very object Primitive returns, not an equal copy.
        Assert.Same(Mesh.Primitive(type), Mesh.PrimitiveLod(type, 0));
        // Starts at the largest int and then holds the previous level's count, so each level is
        // compared with the one just before it.
        int finer = int.MaxValue;
        // Every level of detail keeps the shape's bounds (culling and shadows use them) and its facing.
        for (int level = 0; level < Mesh.PrimitiveLevels; level++)
        {
            var m = Mesh.PrimitiveLod(type, level);
            // Asking twice gives the same instance, so a level is built once and can be compared
            // by reference.
            Assert.Same(m, Mesh.PrimitiveLod(type, level));
            Assert.True(m.IsReadOnly);
            Assert.Equal(type, m.PrimitiveType);
            Assert.Equal(Vec3.Zero, m.BoundsCenter);
            Assert.Equal(ex, m.BoundsExtents.X, 4);
            Assert.Equal(ey, m.BoundsExtents.Y, 4);
            Assert.Equal(ez, m.BoundsExtents.Z, 4);
            Assert.True(m.TriangleCount >= 2);
            bool round = type is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder or PrimitiveType.Cone;
            if (level > 0 && round) Assert.True(m.TriangleCount < finer, $"{type} level {level} is not coarser");
            // Box, plane and quad have no curve to coarsen, so every level is the full mesh
            // itself.
            if (!round) Assert.Same(Mesh.Primitive(type), m);
            finer = m.TriangleCount;

            var v = m.Vertices; var n = m.Normals; var idx = m.Indices!;
            for (int t = 0; t < idx.Count; t += 3)
            {
                Vec3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
                // The cross product points out of the front and its length is twice the triangle's
                // area, so a zero length means corners that coincide or lie on one line.
                var front = Vec3.Cross(b - a, c - a);
                Assert.True(front.LengthSquared() > 0f);
                Assert.True(Vec3.Dot(front, n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]]) > 0f, $"{type} level {level} triangle {t / 3} faces inwards");
                // With the shape centred on the origin, a triangle's middle also serves as the
                // direction outwards from the centre.
                if (closed) Assert.True(Vec3.Dot(front, (a + b + c) / 3f) > 0f, $"{type} level {level} triangle {t / 3} faces the centre");
            }
            if (type == PrimitiveType.Plane) Assert.All(n, x => Assert.Equal(Vec3.UnitY, x));
            if (type == PrimitiveType.Quad) Assert.All(n, x => Assert.Equal(-Vec3.UnitZ, x));
        }
    }

    [Fact]
    public void ProceduralMeshesValidateComputeNormalsAndBumpTheirVersion()
    {
        // A mesh without data still has an id and a version; the version is read now so that the
        // rise after SetData can be seen.
        var m = new Mesh("Tri");
        int id = m.Id, v0 = m.Version;
        Assert.NotEqual(id, new Mesh().Id);
        // Clockwise seen from −z: the front faces −z.
        m.SetData([new Vec3(0, 0, 0), new Vec3(0, 1, 0), new Vec3(1, 0, 0)]);
        Assert.True(m.Version > v0);
        // No normals were passed, so SetData worked them out: (0,1,0) × (1,0,0) = (0,0,−1).
        Assert.All(m.Normals, x => Assert.True(Vec3.Distance(x, -Vec3.UnitZ) < 1e-6f));
        Assert.Equal(1, m.TriangleCount);

        // Refused in turn: two corners, which make no whole triangle; index 3 where three vertices
        // allow 0 to 2; one normal for three vertices. The built-in box gets valid data, so only
        // its being read-only can refuse it.
        Assert.Throws<ArgumentException>(() => m.SetData([Vec3.Zero, Vec3.One]));
        Assert.Throws<ArgumentException>(() => m.SetData([Vec3.Zero, Vec3.One, Vec3.UnitX], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => m.SetData([Vec3.Zero, Vec3.One, Vec3.UnitX], null, [Vec3.UnitY]));
        Assert.Throws<InvalidOperationException>(() => Mesh.Primitive(PrimitiveType.Box).SetData([Vec3.Zero, Vec3.One, Vec3.UnitX]));
        // The refused calls left the earlier triangle in place.
        Assert.Equal(1, m.TriangleCount);
    }

    [Fact]
    public void RenderersAreListedWhileEnabledAndActiveIncludingCopies()
    {
        using var world = new GameWorld();
        var a = MeshRenderer.Create(PrimitiveType.Box, Rgba.Red);
        var b = MeshRenderer.Create(PrimitiveType.Sphere, Rgba.Green);
        var c = MeshRenderer.Create(PrimitiveType.Cone, Rgba.Blue);
        Assert.Equal(3, world.Rendering.Renderers.Count);

        // Two ways to leave the list, the component's own switch and its node's; undoing each
        // brings the renderer back.
        a.Enabled = false;
        b.Node.SetActive(false);
        Assert.Equal([c], world.Rendering.Renderers);
        a.Enabled = true;
        b.Node.SetActive(true);
        Assert.Equal(3, world.Rendering.Renderers.Count);

        var holder = new SceneNode("Holder");
        var copy = SceneNode.Instantiate(c.Node, holder).GetComponent<MeshRenderer>()!;
        // The copy shares the mesh by reference, and is listed without any further call.
        Assert.Same(c.Mesh, copy.Mesh);
        Assert.Equal(4, world.Rendering.Renderers.Count);
        Assert.Contains(copy, world.Rendering.Renderers);

        SceneNode.Destroy(a.Node);
        // Destruction is checked after a step of the world. Of four renderers b, c and the copy
        // remain.
        world.Step(0.016f);
        Assert.Equal(3, world.Rendering.Renderers.Count);
        Assert.DoesNotContain(a, world.Rendering.Renderers);
        Assert.Contains(c, world.Rendering.Renderers);
    }

    [Fact]
    public void WorldBoundsFollowPositionAndLargestScale()
    {
        using var world = new GameWorld();
        var r = MeshRenderer.Create(PrimitiveType.Box, Rgba.White);
        r.Node.Position = new Vec3(1, 2, 3);
        r.Node.LocalScale = new Vec3(1, 4, 2);
        var (c, radius) = r.WorldBounds;
        Assert.True(Vec3.Distance(c, new Vec3(1, 2, 3)) < 1e-5f);
        // The radius is the box's half diagonal, √(3 × 0.5²) ≈ 0.866, times the largest scale, 4:
        // about 3.464. The stretched box itself reaches only about 2.291, so the sphere encloses
        // it whichever way the node is turned.
        Assert.Equal(MathF.Sqrt(0.75f) * 4f, radius, 4);
    }

    [Theory]
    // around, rings: a ball's corners are its rings' sides and its two poles, whatever the seam and poles' copies
    [InlineData(10, 7)]
    [InlineData(8, 5)]
    [InlineData(4, 2)]
    public void BuiltMeshesKeepOneVertexPerCornerAndEveryTriangle(int around, int rings)
    {
        var skin = new Rgba(0.6f, 0.5f, 0.4f);
        var b = new MeshBuilder().Ellipsoid(new Vec3(0.3f, 1.2f, -0.1f), new Vec3(0.2f, 0.25f, 0.2f), skin, Quat.Euler(10f, 30f, 0f), around, rings);
        int built = b.VertexCount, triangles = b.TriangleCount;
        var ball = b.ToMesh("ball");
        // For 10 around and 7 rings: 10 × 6 + 2 = 62. The smallest case, 4 and 2, leaves the 6
        // corners of an octahedron.
        Assert.Equal(around * (rings - 1) + 2, ball.VertexCount);
        Assert.True(ball.VertexCount < built);
        Assert.Equal(triangles, ball.TriangleCount);
        // Still a closed ball facing out: every edge is shared by exactly two triangles, once each way.
        var edges = new Dictionary<(int, int), int>();
        var idx = ball.Indices!;
        for (int t = 0; t < idx.Count; t += 3)
            for (int k = 0; k < 3; k++)
            {
                // The modulo closes the triangle, pairing corner 2 with corner 0. Edges are keyed
                // by vertex index, so a seam left unmerged would show up as edges without a
                // partner.
                var e = (idx[t + k], idx[t + (k + 1) % 3]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        // A count of 2 in one direction means a neighbour is turned over; a missing reverse edge
        // means a hole.
        Assert.All(edges, e => Assert.True(e.Value == 1 && edges.ContainsKey((e.Key.Item2, e.Key.Item1)), $"edge {e.Key} is not shared"));

        // Corners in one place but of another colour or facing stay apart: a cap's rim keeps its edge.
        var two = new MeshBuilder().Box(Vec3.Zero, Vec3.One, skin).Box(new Vec3(0f, 1f, 0f), Vec3.One, new Rgba(0.1f, 0.1f, 0.1f));
        Assert.Equal(two.VertexCount, two.ToMesh("two").VertexCount);
    }
}
