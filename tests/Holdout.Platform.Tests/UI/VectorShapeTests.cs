using Holdout.Platform.Mathematics;
using Holdout.Platform.UI;
using Xunit;

namespace Holdout.Platform.Tests.UI;

/// <summary>Symbols drawn from shapes: the triangles the renderer draws cover each shape exactly once.</summary>
public sealed class VectorShapeTests
{
    private static float Area(ReadOnlySpan<Vec2> tris, int from = 0, int to = -1)
    {
        if (to < 0) to = tris.Length;
        float a = 0f;
        for (int i = from; i + 2 < to; i += 3)
        {
            var u = tris[i + 1] - tris[i];
            var v = tris[i + 2] - tris[i];
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) * 0.5f;
        }
        return a;
    }

    public static TheoryData<string, Vec2[]> Polygons() => new()
    {
        { "square", new[] { new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(1f, 1f), new Vec2(0f, 1f) } },
        { "square clockwise", new[] { new Vec2(0f, 0f), new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(1f, 0f) } },
        // An L, an arrow and a comb: reflex corners an ear must not cut across.
        { "L", new[] { new Vec2(0f, 0f), new Vec2(0.6f, 0f), new Vec2(0.6f, 0.2f), new Vec2(0.2f, 0.2f), new Vec2(0.2f, 1f), new Vec2(0f, 1f) } },
        { "arrow", new[] { new Vec2(0.06f, 0.24f), new Vec2(0.5f, 0.24f), new Vec2(0.5f, 0.02f), new Vec2(0.99f, 0.5f), new Vec2(0.5f, 0.98f), new Vec2(0.5f, 0.76f), new Vec2(0.06f, 0.76f) } },
        { "comb", new[] { new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(1f, 1f), new Vec2(0.8f, 1f), new Vec2(0.8f, 0.3f), new Vec2(0.6f, 0.3f), new Vec2(0.6f, 1f),
            new Vec2(0.4f, 1f), new Vec2(0.4f, 0.3f), new Vec2(0.2f, 0.3f), new Vec2(0.2f, 1f), new Vec2(0f, 1f) } },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void APolygonIsCutIntoTrianglesThatFillItExactly(string name, Vec2[] points)
    {
        var shape = new VectorShape().Polygon(Rgba.White, points);
        shape.Triangulate(out var tris, out var colors);
        Assert.Equal((points.Length - 2) * 3, tris.Length);
        Assert.Equal(points.Length - 2, colors.Length);
        // Triangles that overlap or leave a gap would not add up to the polygon's area.
        Assert.Equal(MathF.Abs(VectorShape.SignedArea(points)), Area(tris), 4);
        // Every triangle lies inside: its centre is inside the polygon.
        for (int i = 0; i < tris.Length; i += 3)
            Assert.True(Inside((tris[i] + tris[i + 1] + tris[i + 2]) / 3f, points), $"{name}: triangle {i / 3} lies outside");
    }

    [Fact]
    public void DiscsArcsAndLinesCoverTheirShapesInDrawingOrderAndColours()
    {
        var red = new Rgba(1f, 0f, 0f);
        var blue = new Rgba(0f, 0f, 1f);
        var green = new Rgba(0f, 1f, 0f);
        var shape = new VectorShape()
            .Disc(red, new Vec2(0.5f, 0.5f), 0.4f)
            .Arc(blue, new Vec2(0.5f, 0.5f), 0.3f, 0.1f, 0f, 180f)
            .Line(green, new Vec2(0.1f, 0.1f), new Vec2(0.9f, 0.1f), 0.05f);
        shape.Triangulate(out var tris, out var colors);

        int firstBlue = colors.IndexOf(blue), firstGreen = colors.IndexOf(green);
        Assert.True(firstBlue > 0 && firstGreen > firstBlue, "the shapes are not in the order they were added");
        Assert.Equal(colors.Length, colors.LastIndexOf(green) + 1);
        // The disc's polygon is within a few percent of the circle, the half ring of its band, the line of its strip.
        Assert.Equal(MathF.PI * 0.4f * 0.4f, Area(tris, 0, firstBlue * 3), 2);
        float ring = MathF.PI * (0.35f * 0.35f - 0.25f * 0.25f) * 0.5f;
        Assert.InRange(Area(tris, firstBlue * 3, firstGreen * 3), ring * 0.97f, ring * 1.01f);
        Assert.Equal(0.8f * 0.05f, Area(tris, firstGreen * 3), 3);
    }

    private static bool Inside(Vec2 p, Vec2[] poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }
}
