using Holdout.Platform.Mathematics;
using Holdout.Platform.Rendering;

namespace Holdout.Desktop.Tests.Rendering;

/// <summary>Triangles sunk inside another part of the same mesh go; everything that may show stays.</summary>
public sealed class HiddenFacesTests
{
    private static readonly Rgba Skin = new(0.6f, 0.5f, 0.4f), Cloth = new(0.2f, 0.3f, 0.5f);

    public static TheoryData<string, int, int> Cases => new()
    {
        // shape; the second part's triangles that must go, at least and at most (-1: all of them)
        { "ball in ball", -1, -1 },
        { "ball half sunk", 1, -2 },
        { "apart", 0, 0 },
        { "ball under a bowl", 0, 0 },      // an open surface hides nothing
        { "box in ball", 1, -1 },           // a box's faces are open parts each, yet inside the ball
    };

    // The first part is the one that may hide; the second the one that may be hidden.
    private static (Mesh Mesh, int First) Build(string shape)
    {
        var b = new MeshBuilder();
        b.Ellipsoid(Vec3.Zero, new Vec3(0.3f, 0.35f, 0.3f), Skin, null, 12, 8);
        int first = b.ToMesh("count").TriangleCount;
        switch (shape)
        {
            case "ball in ball": b.Ellipsoid(new Vec3(0.05f, 0f, 0f), Vec3.One * 0.1f, Cloth, null, 8, 5); break;
            case "ball half sunk": b.Ellipsoid(new Vec3(0f, 0f, 0.3f), Vec3.One * 0.1f, Cloth, null, 8, 5); break;
            case "apart": b.Ellipsoid(new Vec3(1f, 0f, 0f), Vec3.One * 0.1f, Cloth, null, 8, 5); break;
            case "box in ball": b.Box(Vec3.Zero, Vec3.One * 0.15f, Cloth); break;
            default:
            {
                // The upper half of the first ball alone, an open bowl upside down, over a small ball
                // within its box: taken for a solid it would swallow the ball.
                var ball = b.ToMesh("ball");
                var idx = new List<int>();
                var bi = ball.Indices!;
                for (int t = 0; t < bi.Count; t += 3)
                    if (ball.Vertices[bi[t]].Y + ball.Vertices[bi[t + 1]].Y + ball.Vertices[bi[t + 2]].Y > 0f) idx.AddRange([bi[t], bi[t + 1], bi[t + 2]]);
                var bowl = new Mesh("bowl");
                bowl.SetData(ball.Vertices.ToArray(), idx.ToArray(), ball.Normals.ToArray(), ball.Colors!.ToArray());
                b = new MeshBuilder().Append(bowl, System.Numerics.Matrix4x4.Identity, Rgba.White);
                first = b.ToMesh("count").TriangleCount;
                b.Ellipsoid(new Vec3(0f, 0.15f, 0f), Vec3.One * 0.05f, Cloth, null, 8, 5);
                break;
            }
        }
        return (b.ToMesh(shape), first);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyTrianglesInsideAnotherClosedPartGo(string shape, int least, int most)
    {
        var (source, first) = Build(shape);
        var kept = HiddenFaces.Remove(source);
        int second = source.TriangleCount - first;
        int gone = source.TriangleCount - kept.TriangleCount;
        int lo = least == -1 ? second : least, hi = most == -1 ? second : most == -2 ? second - 1 : most;
        Assert.InRange(gone, lo, hi);
        if (gone == 0) Assert.Same(source, kept);

        // What stays keeps its corners' places, normals and colours, and none of it lies inside the first part.
        var places = new Dictionary<Vec3, (Vec3 Normal, Rgba Colour)>();
        for (int i = 0; i < source.VertexCount; i++) places.TryAdd(source.Vertices[i], (source.Normals[i], source.Colors![i]));
        for (int i = 0; i < kept.VertexCount; i++)
        {
            Assert.True(places.TryGetValue(kept.Vertices[i], out var was), $"corner {kept.Vertices[i]} is new");
            Assert.Equal(was.Colour, kept.Colors![i]);
            Assert.True(Vec3.Distance(was.Normal, kept.Normals[i]) < 1e-6f);
        }
        Assert.Equal(source.BoundsRadius, kept.BoundsRadius, 3);
        if (shape != "ball under a bowl")
        {
            var idx = kept.Indices!;
            for (int t = 0; t < idx.Count; t += 3)
            {
                var centre = (kept.Vertices[idx[t]] + kept.Vertices[idx[t + 1]] + kept.Vertices[idx[t + 2]]) / 3f;
                var e = centre / new Vec3(0.3f, 0.35f, 0.3f);
                Assert.True(e.Length() > 0.8f, $"{shape}: a kept triangle at {centre} lies deep inside the first part");
            }
        }
    }
}
